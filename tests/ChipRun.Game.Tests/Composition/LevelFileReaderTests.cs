/*
 * Pins down how LevelFileReader.Read turns level text into a level or into error lines. The tests
 * start from Valid, change it by string replacement and read it from memory; the file names they
 * pass are labels that come back in the errors. BadFiles pairs a single change with the full line
 * it must give, and the other tests cover the values of a good level, the optional win rate bands
 * and the order of several errors in one file.
 */
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

public sealed class LevelFileReaderTests
{
    private const string Valid = """
        {
          "formatVersion": 1,
          "name": "Test Felt",
          "track": { "length": 100, "width": 6 },
          "clusters": [
            { "x": 0, "z": 8, "shape": "grid", "columns": 3, "rows": 3 },
            { "x": -2.5, "z": 20, "shape": "line", "columns": 6 }
          ],
          "spawnAreas": [ { "x": 0, "z": 30, "width": 4, "depth": 4, "count": 20 } ],
          "stations": [
            { "kind": "roulette", "gateZ": 40, "winChance": 50 },
            { "kind": "cards", "gateZ": 65, "redHand": "pair", "blackHand": "royalFlush" }
          ],
          "target": 20,
          "skippable": true
        }
        """;

    /// <summary>A one-place change to the valid level and the one line it must give.</summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"roulette\"", "\"poker\"", "$.stations[0].kind: unknown kind \"poker\" (expected roulette, dice or cards)" },
        { "\"length\": 100", "\"length\": -5", "$.track.length: length must be more than 0, got -5" },
        { "\"gateZ\": 65", "\"gateZ\": 150", "$.stations[1].gateZ: station beyond the track end (gateZ 150, the track ends at 100 m)" },
        { "\"gateZ\": 65", "\"gateZ\": 80", "$.stations[1].gateZ: gateZ 80 leaves no room for the station before the machine (the last gate may stand at 74 m)" },
        { "\"gateZ\": 40", "\"gateZ\": 4", "$.stations[0].gateZ: gateZ 4 is too close to the start (the first gate may stand at 10 m)" },
        { "\"redHand\": \"pair\"", "\"redHand\": 5", "$.stations[1].redHand: card hand 5 is out of range (0 pair, 1 fullHouse, 2 royalFlush)" },
        { "\"redHand\": \"pair\"", "\"redHand\": \"flush\"", "$.stations[1].redHand: unknown card hand \"flush\" (expected pair, fullHouse or royalFlush)" },
        { "\"redHand\": \"pair\"", "\"redHand\": \"royalFlush\"", "$.stations[1].blackHand: both gates carry royalFlush; equal hands lose every bet, so give the gates different hands" },
        { "\"winChance\": 50", "\"winChance\": 50, \"redHand\": \"pair\"", "$.stations[0].redHand: card hands belong to cards stations, not to a roulette station" },
        { "\"gateZ\": 65", "\"gateZ\": 40", "$.stations[1].gateZ: two stations at the same place (stations[0] is also at 40 m)" },
        { "\"gateZ\": 65", "\"gateZ\": 50", "$.stations[1].gateZ: only 10 m after stations[0] at 40 m; stations need 20 m between them" },
        { "\"gateZ\": 40", "\"gateZ\": 70", "$.stations[1].gateZ: gateZ 65 comes before stations[0] at 70 m; list stations in track order" },
        { "\"winChance\": 50", "\"winChance\": 120", "$.stations[0].winChance: winChance 120 is more than 100" },
        { "\"skippable\": true", "\"skippable\": true, \"colour\": \"red\"", "$.colour: unknown field (expected formatVersion, name, track, clusters, spawnAreas, stations, railGaps, bumpers, target, skippable or expectedWinRate)" },
        { "\"width\": 6 }", "\"width\": 6, \"lenght\": 3 }", "$.track.lenght: unknown field (expected length or width)" },
        { "\"target\": 20", "\"target\": \"lots\"", "$.target: expected a whole number, got a string" },
        { "\"target\": 20", "\"target\": 2.5", "$.target: expected a whole number, got 2.5" },
        { "\"target\": 20", "\"target\": 500", "$.target: target 500 is more than the 35 chips the level offers" },
        { "\"target\": 20", "\"target\": 0", "$.target: target must be at least 1, got 0" },
        { "\"skippable\": true", "\"skippable\": \"yes\"", "$.skippable: expected true or false, got a string" },
        { "\"formatVersion\": 1", "\"formatVersion\": 2", "$.formatVersion: unsupported format version 2 (this game reads version 1)" },
        { "\"formatVersion\": 1,", "", "$.formatVersion: missing (a whole number)" },
        { "\"track\": { \"length\": 100, \"width\": 6 },", "", "$.track: missing (the track needs a length)" },
        { "\"kind\": \"roulette\", ", "", "$.stations[0].kind: missing (roulette, dice or cards)" },
        { "\"x\": -2.5", "\"x\": -2.9", "$.clusters[1]: reaches past the rail (x -3.1 to -2.7; the felt spans -3 to 3)" },
        { "\"z\": 30", "\"z\": 87", "$.spawnAreas[0]: lies off the track (z 85 to 89; chips go between 0 and 88)" },
        { "\"shape\": \"line\"", "\"shape\": \"ring\"", "$.clusters[1].shape: unknown shape \"ring\" (expected grid, line or pile)" },
        { "\"count\": 20", "\"count\": -20", "$.spawnAreas[0].count: count must be at least 1, got -20" },
        { "\"spawnAreas\": [ { \"x\": 0, \"z\": 30, \"width\": 4, \"depth\": 4, \"count\": 20 } ]", "\"spawnAreas\": 3", "$.spawnAreas: expected a list, got a number" },
        { "\"target\": 20,", "\"target\": 20,,", "$: not valid JSON at line 14, column 16" },
        { "\"count\": 20", "\"count\": 20, \"spacing\": 0.3", "$.spawnAreas[0].spacing: spacing 0.3 is less than a chip's width (0.4 m), so spaced chips would still overlap" },
        { "\"count\": 20", "\"count\": 20, \"spacing\": 6", "$.spawnAreas[0].spacing: spacing 6 is more than 5" },
        { "\"count\": 20", "\"count\": 20, \"spacing\": \"wide\"", "$.spawnAreas[0].spacing: expected a number, got a string" },
        { "\"count\": 20", "\"count\": 40, \"spacing\": 0.45", "$.spawnAreas[0].count: 40 chips 0.45 m apart do not fit in 4 x 4 m of felt (at most 31)" },
        { "\"count\": 20", "\"count\": 20, \"spacing\": 2.5", "$.spawnAreas[0]: chips 2.5 m apart need at least 5 x 5 m of felt, the area has 4 x 4 m" },
        { "\"x\": -2.5, \"z\": 20", "\"x\": 0.5, \"z\": 8", "$.clusters[1]: its chips lie on those of clusters[0] (chips closer than 0.4 m at x 0.5, z 7.25)" },
        { "{ \"x\": 0, \"z\": 30, \"width\": 4, \"depth\": 4, \"count\": 20 }", "{ \"x\": 0, \"z\": 10, \"width\": 4, \"depth\": 4, \"count\": 20, \"spacing\": 0.45 }", "$.spawnAreas[0]: chips of clusters[0] lie in the area, where its spaced chips could land on them" },
        { "\"count\": 20 } ]", "\"count\": 20, \"spacing\": 0.45 }, { \"x\": 1, \"z\": 33, \"count\": 5 } ]", "$.spawnAreas[0]: overlaps spawnAreas[1], so its spaced chips could land on the other area's" },
        { "\"skippable\": true", "\"skippable\": true, \"expectedWinRate\": { \"careful\": [0.9, 0.7] }", "$.expectedWinRate.careful: band [0.9, 0.7] must have 0 <= low <= high <= 1" },
        { "\"skippable\": true", "\"skippable\": true, \"expectedWinRate\": { \"sloppy\": [0.1, 1.5] }", "$.expectedWinRate.sloppy: band [0.1, 1.5] must have 0 <= low <= high <= 1" },
        { "\"skippable\": true", "\"skippable\": true, \"expectedWinRate\": { \"sloppy\": [0.1] }", "$.expectedWinRate.sloppy: expected [low, high], two fractions from 0 to 1, got a list" },
        { "\"skippable\": true", "\"skippable\": true, \"expectedWinRate\": { \"sloppy\": [\"a\", 0.5] }", "$.expectedWinRate.sloppy: expected [low, high] as two numbers" },
        { "\"skippable\": true", "\"skippable\": true, \"expectedWinRate\": { \"expert\": [0.1, 0.5] }", "$.expectedWinRate.expert: unknown field (expected careful or sloppy)" },
        { "\"skippable\": true", "\"skippable\": true, \"expectedWinRate\": [0.1, 0.5]", "$.expectedWinRate: expected an object, got a list" },
    };

    /// <summary>
    /// Bands are optional one by one: a skill that is not given has no entry, rather than a default
    /// band, and a level without the field has an empty collection, not null.
    /// </summary>
    [Fact]
    public void ExpectedWinRate_ReadsTheBandOfEachSkillGiven()
    {
        // This replacement does not check that it found its text. If it changed nothing, the
        // lookup of "careful" below would fail.
        var json = Valid.Replace("\"skippable\": true", "\"skippable\": true, \"expectedWinRate\": { \"careful\": [0.7, 0.95] }", StringComparison.Ordinal);

        var level = LevelFileReader.Read(json, "band.json").Level!;

        Assert.Equal(new WinRateBand(0.7, 0.95), level.ExpectedWinRate["careful"]);
        Assert.False(level.ExpectedWinRate.ContainsKey("sloppy"));
        Assert.Empty(LevelFileReader.Read(Valid, "none.json").Level!.ExpectedWinRate);
    }

    /// <summary>
    /// Covers the mapping from JSON to types: lower-case words such as "line" and "royalFlush"
    /// become enum values, and clusters and stations keep the order of the file, which the indexes
    /// below depend on.
    /// </summary>
    [Fact]
    public void ValidLevel_ReadsWithEveryField()
    {
        var result = LevelFileReader.Read(Valid, "good.json");

        Assert.Empty(result.Errors);
        var level = result.Level!;
        Assert.Equal("Test Felt", level.Name);
        Assert.Equal(100f, level.Track.Length);
        Assert.Equal(2, level.Clusters.Count);
        Assert.Equal(ChipShape.Line, level.Clusters[1].Shape);
        Assert.Equal(35, LevelFileReader.ChipCount(level));
        Assert.Equal([MiniGamesType.Roulette, MiniGamesType.Cards], level.Stations.Select(s => s.Kind));
        Assert.Equal(CardGameTypes.RoyalFlush, level.Stations[1].BlackHand);
        Assert.True(level.Skippable);
    }

    /// <summary>
    /// Some expected figures are derived from the changed level. A line at x -2.9 with chips 0.4 m
    /// wide reaches from -3.1 to -2.7, past the rail at -3. An area centred at z 87 with depth 4
    /// runs from 85 to 89, past the last place for chips at 88. Chips 2.5 m apart need 5 x 5 m,
    /// twice the spacing each way.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_GivesOneLineNamingTheFileThePathAndTheProblem(string find, string replace, string expected)
    {
        // Fails with a clear message when a case no longer matches Valid; ReplaceFirst would
        // otherwise throw on the index of -1.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var json = ReplaceFirst(Valid, find, replace);

        var result = LevelFileReader.Read(json, "levels/bad.json");

        Assert.Null(result.Level);
        // Compares the whole list, so a fault must give one line and no follow-on errors. This
        // also fixes which rule wins when a value breaks several: a gate at 150 is reported as
        // beyond the track end, not as too near the machine, and two gates at 40 as being at the
        // same place, not as less than 20 m apart.
        Assert.Equal(["levels/bad.json: " + expected], result.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// One bad field must not stop the reader: an unknown station kind still leaves the target to
    /// be checked, and each fault is reported once.
    /// </summary>
    [Fact]
    public void SeveralProblems_AreAllReported()
    {
        // The edits touch separate fragments, so their order does not matter. The last one adds
        // both a repeated field and an unknown one.
        var json = Valid
            .Replace("\"roulette\"", "\"poker\"", StringComparison.Ordinal)
            .Replace("\"target\": 20", "\"target\": \"x\"", StringComparison.Ordinal)
            .Replace("\"skippable\": true", "\"skippable\": true, \"skippable\": false, \"extra\": 1", StringComparison.Ordinal);

        var result = LevelFileReader.Read(json, "two.json");

        // The order is not that of the file. The repeated and unknown fields of the root object
        // come first, although they stand last in the text, and then the bad values in stations
        // and target.
        Assert.Equal(
            ["$.skippable", "$.extra", "$.stations[0].kind", "$.target"],
            result.Errors.Select(e => e.Path));
    }

    /// <summary>
    /// Changes one place even if the fragment occurs again later, so a case stays a single fault.
    /// The fragment must be present, because an index of -1 makes the first slice throw.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
