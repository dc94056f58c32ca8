using System.Diagnostics;
using System.Globalization;
using ChipRun.Engine.Storage;

namespace ChipRun.Engine.Tests.Storage;

/// <summary>
/// A child process saving over and over is killed outright at random moments; every time, the file left must read
/// cleanly and hold at least the last save the child reported. A few rounds here; set CHIPRUN_KILL_ROUNDS (for
/// instance 200) for a campaign.
/// </summary>
public sealed class PreferencesKillTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("chiprun-kill-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("CHIPRUN_KILL_ROUNDS"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 4;

    [Fact]
    public void KilledDuringSaves_LeavesAValidFile_ThatNeverGoesBack()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var random = new Random(Environment.TickCount);
        var reported = 0;
        for (var round = 0; round < Rounds; round++)
        {
            using var child = StartSaveLoop();
            var last = WaitForSaves(child, 1);
            Assert.True(last > reported, $"round {round}: the child started from {last}, behind the {reported} already saved");

            // Let it run for a random stretch of saves, then kill it without warning, mid-write or not.
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            reported = Math.Max(last, DrainCounters(child));
            child.WaitForExit();

            var log = new GameLog();
            var store = new PreferencesStore(dir, log);
            Assert.True(log.WarningCount == 0, $"round {round}: {string.Join("; ", log.Entries.Select(e => e.Message))}");
            var saved = store.GetInt("Counter");
            Assert.InRange(saved, reported, reported + 1);
            Assert.Equal(saved, store.GetInt("LevelIndexPlayed"));
            Assert.Equal(saved % 12, store.GetInt("LevelIndex"));
            reported = saved;
        }
    }

    private Process StartSaveLoop()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ChipRun.SaveLoop.dll"));
        info.ArgumentList.Add(dir);
        return Process.Start(info)!;
    }

    // The counter of the n-th save this run reports.
    private static int WaitForSaves(Process child, int n)
    {
        var value = 0;
        for (var i = 0; i < n; i++)
        {
            var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The save loop stopped: " + child.StandardError.ReadToEnd());
            value = int.Parse(line, CultureInfo.InvariantCulture);
        }

        return value;
    }

    // Saves reported before the kill that the test had not read yet.
    private static int DrainCounters(Process child)
    {
        var last = 0;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (int.TryParse(line, CultureInfo.InvariantCulture, out var v))
            {
                last = v;
            }
        }

        return last;
    }
}
