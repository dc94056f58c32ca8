/*
 * Runs the `replay` command and the `--record` option and checks their exit codes, output and
 * refusals. BotCli runs the command inside the test process, while ChildApp starts a new one where
 * the process itself matters. One bot recording of two levels comes from the class fixture and is
 * shared by the tests, so its file must stay unchanged. Tests that need a damaged or altered
 * recording write their own file into the fixture's folder.
 */
using ChipRun.EndToEnd.Tests.Bot;
using ChipRun.EndToEnd.Tests.Support;
using ChipRun.Replays;

namespace ChipRun.EndToEnd.Tests.Replays;

public sealed class ReplayCommandTests(RecordedBotRun recorded) : IClassFixture<RecordedBotRun>
{
    [Fact]
    public void Replay_EndsWithTheRecordedHash_InTheSameProcess()
    {
        var (code, lines, error) = BotCli.Run("replay", recorded.FilePath);

        Assert.True(code == 0, error);
        // Play printed one line per level, but the replay reports both in a single line, with an
        // outcome of the form `1 …, 2 …` and the final hash last.
        var line = Assert.Single(lines);
        Assert.EndsWith(" hash=" + recorded.File.Header.FinalHash, line, StringComparison.Ordinal);
        Assert.Contains("outcome=\"1 ", line, StringComparison.Ordinal);
        Assert.Contains(", 2 ", line, StringComparison.Ordinal);
        Assert.Equal(2, recorded.PlayLines.Length);
    }

    [Fact]
    public async Task Replay_PrintsTheSameHashesAtAFrameAndAtTheEnd_InANewProcess()
    {
        // The same replay runs here and in a fresh process. .NET randomises string hash codes per
        // process, so a state hash that depended on them, or on anything left over in this
        // process, would differ between the two.
        var inProcess = BotCli.Run("replay", recorded.FilePath, "--from-frame", "700");
        using var child = ChildApp.Start("replay", recorded.FilePath, "--from-frame", "700");
        // Both pipes are read while the child runs; waiting first could hang once either one
        // filled up.
        var stdout = child.Process.StandardOutput.ReadToEndAsync();
        var stderr = child.Process.StandardError.ReadToEndAsync();
        ChildApp.WaitForExit(child.Process);

        Assert.True(inProcess.Code == 0, inProcess.Error);
        Assert.True(child.Process.ExitCode == 0, await stderr);
        var lines = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(inProcess.Lines, lines);
        // With `--from-frame` there are two lines: the hash at the requested frame, then the
        // closing line with the final hash.
        Assert.StartsWith("frame=700 hash=", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" hash=" + recorded.File.Header.FinalHash, lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Maps each fault to the text its refusal must contain. The `levels` text is only a beginning,
    /// because the folder it names is known only when the test runs.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "build", "was recorded by build 0.9.0 feedfacefeedface; this is build " + BuildIdentity.Current + "." },
        { "levels", "was recorded with other level files in " },
        { "truncated", " is truncated: " },
        { "tampered", " has been changed: its checksum does not match its contents." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Replay_IsRefusedInOneLine_WhenTheFileDoesNotFitThisBuildOrWasDamaged(string fault, string message)
    {
        var path = Path.Combine(recorded.Work, fault + ".replay");
        var header = recorded.File.Header;
        switch (fault)
        {
            case "build":
                // Saving through ReplayFile gives an intact file whose header alone is wrong, so
                // the refusal has to come from the build comparison and not from the checksum.
                new ReplayFile(header with { BuildVersion = "0.9.0 feedfacefeedface" }, recorded.File.Frames).Save(path);
                break;
            case "levels":
                var levels = RecordedBotRun.CopyLevels(Path.Combine(recorded.Work, "changed-levels"));
                // An added newline leaves the JSON meaning the same, yet the file must count as
                // changed. Level 3 is not among the two levels played, but its absence must be
                // reported too.
                File.AppendAllText(Path.Combine(levels, "level-002.json"), "\n");
                File.Delete(Path.Combine(levels, "level-003.json"));
                new ReplayFile(header with { LevelFiles = levels }, recorded.File.Frames).Save(path);
                // Completes the expected text with the folder and both faults, the changed file
                // before the missing one.
                message += levels + ": level-002.json changed, level-003.json missing.";
                break;
            case "truncated":
                var bytes = File.ReadAllBytes(recorded.FilePath);
                // Half the bytes remain, so a file of 1001 bytes would be cut to 500.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            default:
                var tampered = File.ReadAllBytes(recorded.FilePath);
                // Flips the lowest bit of the 200th byte from the end. The length stays right, so
                // the damage has to be found by the checksum.
                tampered[^200] ^= 1;
                File.WriteAllBytes(path, tampered);
                break;
        }

        var (code, lines, error) = BotCli.Run("replay", path);

        Assert.Equal(Cli.UsageExitCode, code);
        Assert.Empty(lines);
        // Empty entries are dropped, so the final newline does not count as a second line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(path, line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Frames are numbered from 1, so 0 lies just below the range, and 999999 lies far beyond what
    /// two levels take.
    /// </summary>
    [Theory]
    [InlineData("--from-frame", "0", "--from-frame must be a whole number from 1")]
    [InlineData("--from-frame", "999999", "--from-frame 999999 is past the last frame of ")]
    public void Replay_RefusesAFrameOutsideTheRecording(string option, string value, string message)
    {
        var (code, _, error) = BotCli.Run("replay", recorded.FilePath, option, value);

        Assert.Equal(Cli.UsageExitCode, code);
        Assert.Contains(message, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The empty command stands for a start without the `play` word, so both ways of starting a
    /// recording must refuse the same bad targets.
    /// </summary>
    [Theory]
    [InlineData("play", "missing")]
    [InlineData("play", "folder")]
    [InlineData("", "missing")]
    [InlineData("", "folder")]
    public void Record_IsRefusedInOneLine_WhenItsFolderIsMissingOrItNamesAFolder(string command, string fault)
    {
        // The `folder` case names a directory that exists; the `missing` case names a file whose
        // parent does not.
        var target = fault == "folder" ? recorded.Work : Path.Combine(recorded.Work, "no-such-folder", "r.replay");
        string[] args = command == "play"
            ? ["play", "--headless", "--bot", "--levels", "1", "--data-dir", Path.Combine(recorded.Work, "refused"), "--record", target]
            : ["--headless", "--frames", "1", "--data-dir", Path.Combine(recorded.Work, "refused"), "--record", target];

        var (code, lines, error) = BotCli.Run(args);

        Assert.Equal(Cli.UsageExitCode, code);
        Assert.Empty(lines);
        Assert.StartsWith("--record", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lose-last")]
    public void Record_IsRefusedInOneLine_WithFixedBets(string bets)
    {
        var (code, lines, error) = BotCli.Run(
            "play", "--headless", "--bot", "--bot-bets", bets, "--data-dir", Path.Combine(recorded.Work, "refused"), "--record", Path.Combine(recorded.Work, "bets.replay"));

        Assert.Equal(Cli.UsageExitCode, code);
        Assert.Empty(lines);
        Assert.Contains("--bot-bets", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // The refusal must also come without leaving a recording behind.
        Assert.False(File.Exists(Path.Combine(recorded.Work, "bets.replay")));
    }
}
