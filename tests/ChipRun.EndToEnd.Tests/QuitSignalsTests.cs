/*
 * Starts the app as a child process, sends it a POSIX signal and checks that it ends in order.
 * Both tests wait for the preferences file to appear before signalling, since a signal sent during
 * start-up could arrive before the app can handle it. The exit code, log and saved preferences
 * then show how the run ended.
 */
using System.Text.Json;
using ChipRun.EndToEnd.Tests.Support;

namespace ChipRun.EndToEnd.Tests;

public sealed class QuitSignalsTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-signals-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// The expected code is 128 plus the signal number: 128 + 15 = 143 for TERM.
    /// </summary>
    [PosixTheory]
    [InlineData("TERM", 15, 143)]
    [InlineData("INT", 2, 130)]
    [InlineData("HUP", 1, 129)]
    public void Signal_RunsTheQuitPath_AndExitsWithTheUsualCode(string signal, int number, int code)
    {
        var data = Path.Combine(work, signal);
        using var running = ChildApp.Start("--headless", "--frames", "100000000", "--data-dir", data, "--level", "2");
        var child = running.Process;
        var prefs = Path.Combine(data, "preferences.json");
        ChildApp.WaitUntil(() => File.Exists(prefs), child);

        // Reading starts before the signal, so a full pipe cannot block the child while it quits.
        var output = child.StandardOutput.ReadToEndAsync();
        ChildApp.Signal(child, number);
        ChildApp.WaitForExit(child);

        Assert.Equal(code, child.ExitCode);
        Assert.StartsWith("frames=", output.Result, StringComparison.Ordinal);
        Assert.Contains($"Quitting on SIG{signal}.", File.ReadAllText(Path.Combine(data, "chiprun.log")), StringComparison.Ordinal);
        // The saved index counts from zero, so `--level 2` is stored as 1.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(prefs)).RootElement.GetProperty("LevelIndex").GetInt32());
    }

    [PosixFact]
    public void Signal_StopsABotRun_BetweenFrames()
    {
        var data = Path.Combine(work, "bot");
        using var running = ChildApp.Start("play", "--headless", "--bot", "--levels", "1000", "--seed", "1", "--data-dir", data);
        var child = running.Process;
        ChildApp.WaitUntil(() => File.Exists(Path.Combine(data, "preferences.json")), child);

        // The text is not needed, but an undrained pipe could fill and stall the bot run.
        _ = child.StandardOutput.ReadToEndAsync();
        ChildApp.Signal(child, 15);
        ChildApp.WaitForExit(child);

        Assert.Equal(143, child.ExitCode);
        Assert.Contains("Quitting on SIGTERM.", File.ReadAllText(Path.Combine(data, "chiprun.log")), StringComparison.Ordinal);
    }
}
