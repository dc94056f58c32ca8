using ChipRun.Engine.Storage;

namespace ChipRun.Engine.Tests.Diagnostics;

public sealed class GameLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("chiprun-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Write_SaysOnceThatTheLogCannotBeWritten_AndGoesOn_WhenTheDiskIsFull()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var problems = new StringWriter();
        using var log = new GameLog { ProblemOutput = problems };
        log.OpenFile("/dev/full");

        for (var i = 0; i < 5; i++)
        {
            log.Warning($"Preferences could not be saved ({i})");
        }

        var line = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("chiprun: the log cannot be written to /dev/full (", line, StringComparison.Ordinal);
        Assert.Equal(5, log.WarningCount);
        Assert.True(log.Contains("Preferences could not be saved (4)"));
    }

    [Fact]
    public void Write_LeavesTheTargetOfASymbolicLinkAlone()
    {
        var target = Path.Combine(dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        var path = Path.Combine(dir, "chiprun.log");
        File.CreateSymbolicLink(path, target);
        using var problems = new StringWriter();
        using var log = new GameLog { ProblemOutput = problems };
        log.OpenFile(path);

        log.Info("hello");
        log.Info("again");

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains("is a symbolic link", Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void Write_KeepsTheLogFileBounded_OverALongRun()
    {
        var path = Path.Combine(dir, "chiprun.log");
        using var log = new GameLog();
        log.OpenFile(path);

        for (var i = 0; i < 40_000; i++)
        {
            log.Info($"a line that the game logs over and over, number {i}");
        }

        Assert.InRange(new FileInfo(path).Length, 1, AppendOnlyFile.DefaultMaxBytes);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, AppendOnlyFile.DefaultMaxBytes);
        Assert.Contains("number 39999", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
