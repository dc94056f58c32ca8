/*
 * Fuzzes LevelFileReader.Read with CsCheck. Mutated picks one shipped level text and passes it
 * through one to eight edits from Mutation, each working on what the edit before it left, and the
 * sampled test then checks that the outcome is either a usable level or well-formed errors. Two
 * plain tests stand beside it: the shipped files must read without errors before any edit, and a
 * raw lone surrogate must be reported.
 */
using System.Globalization;
using ChipRun.Composition;
using ChipRun.Composition.Levels;
using CsCheck;

namespace ChipRun.Game.Tests.Composition;

/// <summary>
/// Random mutations of the shipped level files are always either read or reported, never thrown. The budget is
/// small here; set CHIPRUN_FUZZ_FILES (for instance 20000) to try more.
/// </summary>
public sealed class LevelFileReaderPropertyTests
{
    private const string FileName = "fuzzed.json";

    /// <summary>
    /// Must stay above Mutated: static fields initialise in textual order, and Mutated reads
    /// Shipped.Length while it is being built.
    /// </summary>
    private static readonly string[] Shipped = [.. LevelLibrary.FilesIn(GameSceneOptions.DefaultLevelsDirectory).Select(File.ReadAllText)];

    // Pieces that break JSON or the level format in ways a hand edit or a bad tool does.
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "false", "0", "-0", "-1", "1e309", "-1e309", "1e-400",
        "2147483648", "-2147483649", "99999999999999999999", "0.1", "NaN", "Infinity", "\"\\ud800\"", "\"\\udc00x\"",
        "\\ud83d", "\"\\u0000\"", "\"poker\"", "\"grid\"", "\"pile\"", "\"cards\"", "\"royalFlush\"", "{\"x\":0}", "[]", "{}",
        "\"clusters\": [{\"z\": 5, \"columns\": 50, \"rows\": 50, \"spacing\": 0.01}]", "\"count\": 2000", "\"name\": 1,",
        "\ufeff", "\u00e9", "\ud800", "\udfff", "/* */", "//", "\t", "\n",
    ];

    private static readonly Gen<string> AnyText = Gen.String[Gen.Char[char.MinValue, char.MaxValue], 0, 6];

    /// <summary>
    /// Each edit is a function, since the text it will meet is not known when it is generated.
    /// Places are therefore drawn as fractions and turned into an index by Pos, and span lengths
    /// are cut to what remains, so Remove and Substring stay in range even at the end of the text.
    /// </summary>
    private static readonly Gen<Func<string, string>> Mutation = Gen.OneOf(
        // Cut a span out.
        from at in Gen.Double.Unit
        from length in Gen.Int[1, 40]
        select (Func<string, string>)(t => t.Length == 0 ? t : t.Remove(Pos(t, at), Math.Min(length, t.Length - Pos(t, at)))),
        // Put a token in.
        from at in Gen.Double.Unit
        from token in Gen.OneOf(Tokens)
        select (Func<string, string>)(t => t.Insert(Pos(t, at), token)),
        // Put any characters in, lone surrogates and control characters included.
        from at in Gen.Double.Unit
        from text in AnyText
        select (Func<string, string>)(t => t.Insert(Pos(t, at), text)),
        // Swap a number for an extreme or odd one.
        from which in Gen.Double.Unit
        from number in Gen.OneOf(
            Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
            Gen.Double.Special.Select(d => d.ToString("R", CultureInfo.InvariantCulture)),
            Gen.OneOf("1e39", "-5", "0", "1000000", "4.0000001", "1e12"))
        select (Func<string, string>)(t => ReplaceNumber(t, which, number)),
        // Repeat a span, as a bad merge does.
        from at in Gen.Double.Unit
        from length in Gen.Int[1, 200]
        select (Func<string, string>)(t => t.Insert(Pos(t, at), t.Substring(Pos(t, at), Math.Min(length, t.Length - Pos(t, at))))));

    private static readonly Gen<string> Mutated =
        from file in Gen.Int[0, Shipped.Length - 1]
        from mutations in Mutation.Array[1, 8]
        select mutations.Aggregate(Shipped[file], (text, m) => m(text));

    /// <summary>
    /// A missing, unreadable, zero or negative value gives 2,000; so does "20,000", because the
    /// parse accepts no thousands separator.
    /// </summary>
    private static long Budget => long.TryParse(Environment.GetEnvironmentVariable("CHIPRUN_FUZZ_FILES"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 2_000;

    [Fact]
    public void Read_LoadsOrReports_NeverThrows_ForMutatedShippedFiles()
    {
        Mutated.Sample(
            text =>
            {
                var result = LevelFileReader.Read(text, FileName);
                // A level and errors exclude each other. A level must also keep to MaxChips, and a
                // refusal needs at least one error, each with the file name, a path from $ and a
                // problem text.
                return result.Level is not null
                    ? result.Errors.Count == 0 && LevelFileReader.ChipCount(result.Level) <= LevelRules.MaxChips
                    : result.Errors.Count > 0 && result.Errors.All(e => e.File == FileName && e.Path.StartsWith('$') && e.Problem.Length > 0);
            },
            iter: Budget,
            print: t => t.Length > 400 ? t[..400] + "…" : t);
    }

    [Fact]
    public void Read_LoadsEveryShippedFile_Unchanged()
    {
        Assert.All(Shipped, text => Assert.True(LevelFileReader.Read(text, FileName).Ok));
    }

    // The surrogate is made in code: an attribute's string cannot hold one.
    [Theory]
    [InlineData(0xD800)]
    [InlineData(0xDFFF)]
    public void Read_ReportsARawLoneSurrogate_InTheText(int surrogate)
    {
        // The searched text is 9 characters long, so the insertion lands at the start of the
        // name's value. The surrogate is raw here, not a JSON escape, and the error is expected at
        // $, not at $.name.
        var text = Shipped[0].Insert(Shipped[0].IndexOf("\"name\": \"", StringComparison.Ordinal) + 9, "a" + (char)surrogate + "b");

        var result = LevelFileReader.Read(text, FileName);

        Assert.Null(result.Level);
        Assert.StartsWith("fuzzed.json: $: holds a lone UTF-16 surrogate", Assert.Single(result.Errors).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// With 200 characters, 0.25 gives index 50. The result may equal the length, which means the
    /// end of the text.
    /// </summary>
    private static int Pos(string t, double at) => Math.Min(t.Length, (int)(at * t.Length));

    private static string ReplaceNumber(string t, double which, string number)
    {
        var starts = new List<int>();
        for (var i = 0; i < t.Length; i++)
        {
            // A number starts at a digit or minus sign at the start of the text or after a space,
            // colon or bracket. In "x": -2.5 that is the minus sign alone; the 2 and the 5 do not
            // count as starts.
            if ((char.IsAsciiDigit(t[i]) || t[i] == '-') && (i == 0 || !char.IsAsciiDigit(t[i - 1])) && (i == 0 || t[i - 1] is ' ' or ':' or '['))
            {
                starts.Add(i);
            }
        }

        if (starts.Count == 0)
        {
            return t;
        }

        var start = starts[Math.Min(starts.Count - 1, (int)(which * starts.Count))];
        var end = start + 1;
        // Runs over fraction and exponent too, so -2.5 or 1e12 is replaced as a whole.
        while (end < t.Length && (char.IsAsciiDigit(t[end]) || t[end] is '.' or 'e' or 'E' or '+' or '-'))
        {
            end++;
        }

        return string.Concat(t.AsSpan(0, start), number, t.AsSpan(end));
    }
}
