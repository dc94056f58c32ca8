/*
 * Feeds the level reader input at and past its limits: lone surrogates, oversized files, an
 * endless device, a chip total beyond int and chips packed too densely. Text tests swap one
 * fragment of Valid through Replace and pass the result to LevelFileReader.Read, while file tests
 * write into the folder in work and go through ReadFile or LevelLibrary.Check. Bad input must come
 * back as one error per file, with file, JSON path and problem, and no exception. The size and
 * density limits are also tried at the exact value that must still pass.
 */
using System.Text;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

public sealed class LevelFileReaderLimitsTests : IDisposable
{
    /// <summary>
    /// Offers 35 chips (9 + 6 + 20) for a target of 20, so a crowding case can cut the area to 15
    /// chips, leave 30, and cause no second error about the target. It is plain ASCII, so its
    /// Length is also its size in bytes, which the padding sums below rely on.
    /// </summary>
    private const string Valid = """
        {
          "formatVersion": 1,
          "name": "Limit Felt",
          "track": { "length": 100, "width": 6 },
          "clusters": [
            { "x": 0, "z": 8, "shape": "grid", "columns": 3, "rows": 3 },
            { "x": -2.5, "z": 20, "shape": "line", "columns": 6 }
          ],
          "spawnAreas": [ { "x": 0, "z": 30, "width": 4, "depth": 4, "count": 20 } ],
          "stations": [ { "kind": "roulette", "gateZ": 40, "winChance": 50 }, { "kind": "cards", "gateZ": 65, "redHand": "pair", "blackHand": "royalFlush" } ],
          "target": 20
        }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder until
    /// Dispose deletes it.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-limits-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>A lone surrogate in a value, a key or an enum value, and the line it gives.</summary>
    public static TheoryData<string, string, string> LoneSurrogates => new()
    {
        { "\"Limit Felt\"", "\"\\ud800\"", "$.name: the text holds a lone UTF-16 surrogate" },
        { "\"Limit Felt\"", "\"Felt \\udc00 end\"", "$.name: the text holds a lone UTF-16 surrogate" },
        { "\"target\": 20", "\"target\": 20, \"\\ud800\": 1", "$: a field name holds a lone UTF-16 surrogate" },
        { "\"width\": 6 }", "\"width\": 6, \"x\\udfff\": 1 }", "$.track: a field name holds a lone UTF-16 surrogate" },
        { "\"roulette\"", "\"\\ud800\"", "$.stations[0].kind: the text holds a lone UTF-16 surrogate" },
        { "\"line\"", "\"li\\udbffne\"", "$.clusters[1].shape: the text holds a lone UTF-16 surrogate" },
        { "\"blackHand\": \"royalFlush\"", "\"blackHand\": \"\\ud83d\"", "$.stations[1].blackHand: the text holds a lone UTF-16 surrogate" },
    };

    /// <summary>Levels that read cleanly but would start with chips piled on chips.</summary>
    public static TheoryData<string, string, string> Crowded => new()
    {
        {
            "\"width\": 4, \"depth\": 4, \"count\": 20",
            "\"width\": 1, \"depth\": 1, \"count\": 15",
            "$.spawnAreas[0]: 15 chips on 1 m² is 15 a square metre; a spawn area holds at most 6.25 (chips side by side)"
        },
        {
            "\"columns\": 3, \"rows\": 3 }",
            "\"columns\": 3, \"rows\": 3, \"spacing\": 0.1 }",
            "$.clusters[0]: 9 chips on 0.36 m² is 25 a square metre; a cluster holds at most 6.25 (chips side by side)"
        },
        {
            "\"x\": -2.5, \"z\": 20",
            "\"x\": 0.5, \"z\": 8.5",
            "$.clusters[1]: its chips lie on those of clusters[0]"
        },
    };

    /// <summary>
    /// A bad value is reported at its own path, but a bad field name at the object that holds it,
    /// such as $.track.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void Read_ReportsTheFieldOfALoneSurrogate_InsteadOfThrowing(string find, string replace, string expected)
    {
        var result = LevelFileReader.Read(Replace(Valid, find, replace), "felt.json");

        Assert.Null(result.Level);
        var line = Assert.Single(result.Errors).ToString();
        Assert.StartsWith("felt.json: " + expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_GoesOnWithTheNextFiles_AfterOneWithALoneSurrogate()
    {
        File.WriteAllText(Path.Combine(work, "a.json"), Replace(Valid, "\"roulette\"", "\"\\ud800\""));
        File.WriteAllText(Path.Combine(work, "b.json"), Valid);
        File.WriteAllText(Path.Combine(work, "c.json"), Replace(Valid, "\"target\": 20", "\"target\": 0"));

        var (levels, errors) = LevelLibrary.Check([work]);

        Assert.Single(levels);
        Assert.Equal(
            [$"{Path.Combine(work, "a.json")}: $.stations[0].kind", $"{Path.Combine(work, "c.json")}: $.target"],
            errors.Select(e => $"{e.File}: {e.Path}"));
    }

    [Fact]
    public void ReadFile_RefusesAFileOverTheSizeLimit_WithoutReadingItAll()
    {
        var big = Path.Combine(work, "big.json");
        // Padding plus Valid comes to MaxFileBytes + 1, and padding[1..] brings it to exactly
        // MaxFileBytes. Leading spaces are legal JSON, so size alone separates the two files. A
        // byte order mark would add three bytes, hence the explicit encoding.
        var padding = new string(' ', LevelRules.MaxFileBytes - Valid.Length + 1);
        File.WriteAllText(big, padding + Valid, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        var atLimit = Path.Combine(work, "at-limit.json");
        File.WriteAllText(atLimit, padding[1..] + Valid, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var refused = LevelFileReader.ReadFile(big);

        Assert.Equal($"{big}: $: larger than 1 MB (1048576 bytes); a level file is a few kilobytes", Assert.Single(refused.Errors).ToString());
        Assert.True(LevelFileReader.ReadFile(atLimit).Ok);
    }

    /// <summary>
    /// The sizes sit just below, at and above 16 KB, then far past it. Valid ends the file, so a
    /// read that stopped early would leave blanks or cut JSON and fail.
    /// </summary>
    [Theory]
    [InlineData(16 * 1024 - 1)]
    [InlineData(16 * 1024)]
    [InlineData(16 * 1024 + 1)]
    [InlineData(64 * 1024)]
    [InlineData(512 * 1024 + 7)]
    public void ReadFile_ReadsAFileWhole_AcrossTheReadBuffersGrowth(int bytes)
    {
        var file = Path.Combine(work, "padded.json");
        File.WriteAllText(file, new string(' ', bytes - Valid.Length) + Valid, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var result = LevelFileReader.ReadFile(file);

        Assert.True(result.Ok, string.Join("; ", result.Errors));
        Assert.Equal("Limit Felt", result.Level!.Name);
    }

    [Fact]
    public void ReadFile_OfASmallFile_AllocatesNothingNearTheSizeLimit()
    {
        // A buffer the size of the limit per file filled the large-object heap: a folder of many levels then cost
        // a full collection every few files.
        var file = Path.Combine(work, "small.json");
        File.WriteAllText(file, Valid);
        // This first read takes one-time allocations, such as static setup, out of the measurement
        // that follows.
        LevelFileReader.ReadFile(file);

        var before = GC.GetAllocatedBytesForCurrentThread();
        LevelFileReader.ReadFile(file);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A quarter of the limit is 262,144 bytes, so a single buffer of 1,048,576 would fail
        // here.
        Assert.InRange(allocated, 0, LevelRules.MaxFileBytes / 4);
    }

    [Fact]
    public void Check_RefusesAnEndlessDevice_AsTooLarge()
    {
        // On a system without /dev/zero the test passes unchecked. The device yields zero bytes
        // without end, so the reader has to stop by what it has read, not by a reported length.
        if (!File.Exists("/dev/zero"))
        {
            return;
        }

        var (levels, errors) = LevelLibrary.Check(["/dev/zero"]);

        Assert.Empty(levels);
        Assert.Equal("/dev/zero: $: larger than 1 MB (1048576 bytes); a level file is a few kilobytes", Assert.Single(errors).ToString());
    }

    [Fact]
    public void Read_ReportsTooManyChips_WhenTheClustersAddUpPastAnInt()
    {
        // 860,000 clusters of 2,500 chips each: more than int.MaxValue chips in all.
        var json = new StringBuilder("""{"formatVersion":1,"track":{"length":1000,"width":20},"target":1,"clusters":[""");
        for (var i = 0; i < 860_000; i++)
        {
            json.Append(i == 0 ? string.Empty : ",").Append("""{"z":10,"columns":50,"rows":50,"spacing":0.1}""");
        }

        // The total is 860,000 x 2,500 = 2,150,000,000, which an int would wrap to -2,144,967,296,
        // below the limit of 2,000. The clusters are also too dense and lie on each other, yet the
        // total must be the one error.
        var result = LevelFileReader.Read(json.Append("]}").ToString(), "many.json");

        Assert.Equal("many.json: $: too many chips: 2150000000 is more than 2000", Assert.Single(result.Errors).ToString());
    }

    /// <summary>
    /// A cluster's area includes half a chip at each edge: three chips 0.1 m apart span 0.2 + 0.4 =
    /// 0.6 m, so 9 chips on 0.36 m² make 25 a square metre. The limit of 6.25 is one chip per 0.4 x
    /// 0.4 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crowded))]
    public void Read_ReportsCrowdedChips(string find, string replace, string expected)
    {
        var result = LevelFileReader.Read(Replace(Valid, find, replace), "felt.json");

        Assert.StartsWith("felt.json: " + expected, Assert.Single(result.Errors).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Read_AcceptsChipsSideBySide_AtTheDensityLimit()
    {
        // Ten chips 0.4 m apart span 3.6 + 0.4 = 4 m, so 100 chips lie on 16 m², exactly 6.25 a
        // square metre.
        var json = Replace(Valid, "\"columns\": 3, \"rows\": 3 }", "\"columns\": 10, \"rows\": 10, \"spacing\": 0.4 }");

        Assert.True(LevelFileReader.Read(Replace(json, "\"z\": 8,", "\"z\": 5,"), "felt.json").Ok);
    }

    /// <summary>
    /// Changes each occurrence of the fragment. The assertion comes first because string.Replace
    /// returns the text unchanged on no match, and the test would then run on a valid level.
    /// </summary>
    private static string Replace(string text, string find, string replace)
    {
        Assert.Contains(find, text, StringComparison.Ordinal);
        return text.Replace(find, replace, StringComparison.Ordinal);
    }
}
