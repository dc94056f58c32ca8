/*
 * Checks that a recording does not depend on where it was made: one made in the window is replayed
 * headless, and one made headless is replayed in the window. The windowed side runs as a separate
 * process under a virtual screen, and the headless side runs through BotCli in the test process.
 * Each test records into its own temporary folder.
 */
using System.Text.Json;
using ChipRun.EndToEnd.Tests.Bot;
using ChipRun.EndToEnd.Tests.Window;
using ChipRun.Replays;

namespace ChipRun.EndToEnd.Tests.Replays;

public sealed class ReplayWindowTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-replay-window-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [WindowFact]
    public void WindowRun_ReplaysHeadless_ToTheSameOutcome()
    {
        var file = Path.Combine(work, "window.replay");
        var (code, stdout, stderr) = AppProcess.Run(underXvfb: true, ["play", "--bot", "--levels", "1", "--data-dir", Path.Combine(work, "data"), "--record", file]);
        Assert.True(code == 0, stderr);
        // The last line of output is the JSON that holds the level's outcome.
        var played = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement.GetProperty("outcome").GetString();
        var recorded = ReplayFile.TryLoad(file, out var problem);
        Assert.True(recorded is not null, problem);

        var replay = BotCli.Run("replay", file);

        Assert.True(replay.Code == 0, replay.Error);
        // Play and replay word the result differently: `win` in the JSON becomes `1 won` here, and
        // any other outcome is expected as `1 lost`.
        Assert.Contains($"outcome=\"1 {(played == "win" ? "won" : "lost")}\"", Assert.Single(replay.Lines), StringComparison.Ordinal);

        // The window's frames are as long as the display made them, and each one is kept.
        Assert.True(recorded.Frames.Select(f => f.DeltaSeconds).Distinct().Count() > 1);
    }

    [WindowFact]
    public void HeadlessRun_ReplaysInTheWindow_ToTheSameHash()
    {
        var file = Path.Combine(work, "headless.replay");
        var run = BotCli.Run("--headless", "--frames", "90", "--seed", "5", "--data-dir", Path.Combine(work, "data"), "--record", file);
        Assert.True(run.Code == 0, run.Error);
        var headless = BotCli.Run("replay", file);

        var (code, stdout, stderr) = AppProcess.Run(underXvfb: true, ["replay", file, "--window"]);

        Assert.True(code == 0, stderr);
        // Whole lines are compared, hash included, and only the window's last line counts, so
        // earlier output does not matter.
        Assert.Equal(Assert.Single(headless.Lines), stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1]);
    }
}
