/*
 * Feeds level text to LevelFileReader.Read and checks both outcomes: a valid file gives typed rail
 * gaps, bumpers and stations, and a spoiled one gives no level and exactly one error. The spoiled
 * files are made by swapping one piece of Valid for another, so Valid itself must stay free of
 * errors.
 */
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

public sealed class LevelFeaturesReaderTests
{
    /// <summary>
    /// The features are spaced so that a single edit breaks a single rule. Many expected messages
    /// quote these positions, so moving a feature here means updating the table below as well.
    /// </summary>
    private const string Valid = """
        {
          "formatVersion": 1,
          "track": { "length": 100 },
          "clusters": [ { "x": -2.5, "z": 20, "shape": "line", "columns": 6 } ],
          "spawnAreas": [ { "x": 0, "z": 60, "width": 3, "depth": 3, "count": 8, "spacing": 0.45 } ],
          "stations": [
            { "kind": "cards", "gateZ": 40, "drawHands": true },
            { "kind": "dice", "gateZ": 70 }
          ],
          "railGaps": [ { "side": "left", "z": 24, "length": 5 }, { "side": "right", "z": 56, "length": 4 } ],
          "bumpers": [ { "x": 0, "z": 14 }, { "x": 1.2, "z": 30, "radius": 0.4 } ],
          "target": 10
        }
        """;

    /// <summary>
    /// Each row holds the text to find, its replacement and the message without the file name. The
    /// numbers follow from Valid: posts at (0, 14) and (1.2, 15) are sqrt(1.44 + 1) = 1.562 m
    /// apart, and a left gap at 29.5 leaves only half a metre of rail after the one ending at 24 +
    /// 5 = 29.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"side\": \"left\"", "\"side\": \"up\"", "$.railGaps[0].side: unknown side \"up\" (expected left or right)" },
        { "\"side\": \"left\", ", "", "$.railGaps[0].side: missing (left or right)" },
        { "\"length\": 5", "\"length\": 0.5", "$.railGaps[0].length: length must be at least 1, got 0.5" },
        { "\"z\": 24, \"length\": 5", "\"z\": 35, \"length\": 5", "$.railGaps[0].z: the gap from 35 to 40 m runs into stations[0], whose gates and hole need both rails" },
        { "\"z\": 24, \"length\": 5", "\"z\": 2, \"length\": 5", "$.railGaps[0].z: the gap from 2 to 7 m leaves the track's middle (rail gaps go between 5 and 88 m)" },
        { "\"side\": \"right\", \"z\": 56", "\"side\": \"left\", \"z\": 29.5", "$.railGaps[1]: runs into railGaps[0] on the same rail; make it one longer gap or leave a metre of rail between them" },
        { "\"x\": 0, \"z\": 14", "\"x\": 2.9, \"z\": 14", "$.bumpers[0].x: the post reaches past the rail (x 2.6 to 3.2; the felt spans -3 to 3)" },
        { "\"radius\": 0.4", "\"radius\": 0.9", "$.bumpers[1].radius: radius 0.9 is more than 0.6" },
        { "\"x\": 1.2, \"z\": 30, \"radius\": 0.4", "\"x\": 1.2, \"z\": 15", "$.bumpers[1]: only 1.562 m from bumpers[0]; posts stand at least 3 m apart so the stick fits between them" },
        { "\"x\": 1.2, \"z\": 30", "\"x\": 1.2, \"z\": 38", "$.bumpers[1].z: the post at 38 m stands in the way of stations[0]'s gates and hole" },
        { "\"x\": 0, \"z\": 14", "\"x\": -2.5, \"z\": 20", "$.bumpers[0]: the post stands on a cluster's chip at x -2.5, z 19.75" },
        { "\"x\": 1.2, \"z\": 30", "\"x\": 1, \"z\": 61", "$.bumpers[1]: the post stands in spawnAreas[0], where chips could be scattered into it" },
        { "{ \"x\": 0, \"z\": 14 }", "{ \"x\": 0, \"z\": 14, \"size\": 1 }", "$.bumpers[0].size: unknown field (expected x, z or radius)" },
        { "\"kind\": \"dice\", \"gateZ\": 70", "\"kind\": \"dice\", \"gateZ\": 70, \"drawHands\": true", "$.stations[1].drawHands: card hands belong to cards stations, not to a dice station" },
        { "\"drawHands\": true", "\"drawHands\": true, \"redHand\": \"pair\"", "$.stations[0].redHand: the station deals its hands at load (drawHands is true); leave out redHand and blackHand" },
        { "\"drawHands\": true", "\"drawHands\": \"yes\"", "$.stations[0].drawHands: expected true or false, got a string" },
    };

    [Fact]
    public void ValidLevel_ReadsItsFeaturesAndTheDealtStation()
    {
        var result = LevelFileReader.Read(Valid, "good.json");

        Assert.Empty(result.Errors);
        var level = result.Level!;
        Assert.Equal([(RailSide.Left, 24f, 5f), (RailSide.Right, 56f, 4f)], level.RailGaps.Select(g => (g.Side, g.Z, g.Length)));
        // The first bumper gives no radius in the text, so its 0.3 is the reader's default.
        Assert.Equal([(0f, 14f, 0.3f), (1.2f, 30f, 0.4f)], level.Bumpers.Select(b => (b.X, b.Z, b.Radius)));
        // The dice station leaves drawHands out, which must read as false.
        Assert.Equal([true, false], level.Stations.Select(s => s.DrawHands));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFeature_GivesOneLineNamingTheFileThePathAndTheProblem(string find, string replace, string expected)
    {
        // Only the first occurrence is replaced, so a search text that appears twice must be meant
        // for the earlier one.
        var i = Valid.IndexOf(find, StringComparison.Ordinal);
        // If an edit to Valid removes the search text, the row fails here and shows it, instead of
        // failing on the slice below with an index of -1.
        Assert.True(i >= 0, find);
        var json = Valid[..i] + replace + Valid[(i + find.Length)..];

        var result = LevelFileReader.Read(json, "levels/bad.json");

        Assert.Null(result.Level);
        // The whole list is compared, so a follow-on error caused by the same mistake would fail
        // the row too.
        Assert.Equal(["levels/bad.json: " + expected], result.Errors.Select(e => e.ToString()));
    }
}
