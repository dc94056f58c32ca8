/*
 * Checks that a wrong command line ends with the usage exit code and a short message instead of a
 * stack trace or a half-started run. Three theories cover bad numbers, wrong or missing options,
 * and a data folder blocked by a file. Each builds its arguments, passes them through Run to
 * Cli.Invoke in this process, and inspects the captured output and error.
 */
using System.CommandLine;
using System.Globalization;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.EndToEnd.Tests.Commands;

public sealed class UsageErrorTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-usage-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// Gives one row for each pairing of an option with a bad value, 35 in all, so a failure names
    /// the exact case. An empty command stands for the plain run without a subcommand.
    /// </summary>
    public static TheoryData<string, string, string> BadNumbers()
    {
        var data = new TheoryData<string, string, string>();
        (string Command, string Option, string[] Values)[] options =
        [
            (string.Empty, "--frames", ["1e12", "abc", "99999999999", "-1"]),
            (string.Empty, "--seed", ["abc", "1.5", "99999999999"]),
            (string.Empty, "--level", ["abc", "0", "-3", "1e3"]),
            (string.Empty, "--fps", ["abc", "1e3"]),
            ("play", "--levels", ["abc", "-1", "1e9"]),
            ("play", "--seed", ["abc"]),
            ("play", "--max-frames", ["1e9", "0", "abc"]),
            ("play", "--frames", ["abc", "-2"]),
            ("play", "--fps", ["abc", "2.5"]),
            ("sandbox", "--chips", ["abc", "-1", "1e4"]),
            ("sandbox", "--frames", ["abc"]),
            ("sandbox", "--click-at-frame", ["abc", "0"]),
            ("balance", "--runs", ["abc", "0", "1e9"]),
            ("balance", "--seed", ["abc", "1.5"]),
        ];
        // The values fail in different ways: abc is not a number, 1.5 is not whole, 99999999999 is
        // larger than a 32-bit integer holds, and 0 or -1 can be parsed but lies outside the
        // option's range.
        foreach (var (command, option, values) in options)
        {
            foreach (var v in values)
            {
                data.Add(command, option, v);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void Cli_PrintsOneLineAndExits2_WhenANumberDoesNotParseOrIsOutOfRange(string command, string option, string value)
    {
        // Each command gets the other options it needs, such as --out for balance, so that the bad
        // number is the only thing left to complain about.
        string[] args = command switch
        {
            "" => ["--headless", option, value],
            "play" => ["play", "--headless", "--bot", option, value],
            "balance" => ["balance", "--out", work, option, value],
            _ => [command, option, value],
        };

        var (code, output, error) = Run(args);

        Assert.Equal(Cli.UsageExitCode, code);
        Assert.Empty(output);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The one line must name both the option and the value as typed, so the user can find the
        // mistake.
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
        Assert.Contains($"'{value}'", lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless --level 999", "chiprun: --level 999 is past the last level: there are {levels} levels, so --level takes 1 to {levels}.")]
    [InlineData("play --headless --bot --level 999", "chiprun: --level 999 is past the last level: there are {levels} levels, so --level takes 1 to {levels}.")]
    [InlineData("--headless --levels some/folder", "A folder of levels is --level-files DIR; --levels N counts the levels that play plays. See chiprun --help.")]
    [InlineData("play --headless --bot --level-files", "Required argument missing for option: '--level-files'. See chiprun play --help.")]
    [InlineData("--headless --frames 10 --bogus", "Unrecognized command or argument '--bogus'. See chiprun --help.")]
    [InlineData("play --headless --bot --levle 2", "Unrecognized command or argument '--levle'. Unrecognized command or argument '2'. See chiprun play --help.")]
    [InlineData("sounds", "Option '--out' is required. See chiprun sounds --help.")]
    public void Cli_PrintsOneLineExits2AndWritesNothing_WhenTheCommandLineIsWrong(string args, string says)
    {
        var data = Path.Combine(work, "data");
        var levels = LevelLibrary.FilesIn(GameSceneOptions.DefaultLevelsDirectory).Count.ToString(CultureInfo.InvariantCulture);

        // The data folder goes before the wrong part, which may be a value left out at the end.
        var words = args.Split(' ');
        // The data folder goes first when the line starts with an option, or straight after the
        // subcommand. So "play --headless --bot --level-files" becomes "play --data-dir DIR
        // --headless --bot --level-files", and --level-files still ends the line without a value.
        var at = words[0].StartsWith("--", StringComparison.Ordinal) ? 0 : 1;
        var (code, output, error) = Run([.. words[..at], "--data-dir", data, .. words[at..]]);

        Assert.Equal(Cli.UsageExitCode, code);
        Assert.Empty(output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("chiprun: ", line, StringComparison.Ordinal);
        // The level count is filled in from the shipped folder, so adding a level does not break
        // these rows. Only the start and the end of the line are fixed; other text may stand
        // between them.
        Assert.EndsWith(says.Replace("{levels}", levels, StringComparison.Ordinal), line.TrimEnd(), StringComparison.Ordinal);
        // The command line has to be judged before any data is prepared, so even the folder must
        // not exist.
        Assert.False(Directory.Exists(data), "the data folder was made");
    }

    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("sandbox")]
    public void Cli_SaysAFileIsInTheWay_WhenTheDataFolderOrAParentIsAFile(string command)
    {
        var file = Path.Combine(work, "taken");
        File.WriteAllText(file, "not a folder");
        // The first path is the file itself and the second lies two folders below it. In both
        // cases the message must name the file that blocks the way, not the deeper path that was
        // asked for.
        foreach (var dataDir in new[] { file, Path.Combine(file, "deeper", "ChipRun") })
        {
            string[] args = command switch
            {
                "" => ["--headless", "--frames", "1", "--data-dir", dataDir],
                "play" => ["play", "--headless", "--bot", "--data-dir", dataDir],
                _ => ["sandbox", "--frames", "1", "--data-dir", dataDir],
            };

            var (code, _, error) = Run(args);

            Assert.Equal(Cli.UsageExitCode, code);
            Assert.Contains($"{file} is a file, not a folder", error, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        }

        // The blocking file belongs to the user and must keep its content after both attempts.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Cli.Invoke(args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
