/*
 * Tests the two places where GameLog keeps lines: the bounded ring in memory, read through Entries
 * and Contains, and the text file named by OpenFile. They cover full disks, symbolic links, size
 * limits, level filters, line format and the memory that logging takes. Each test instance has its
 * own temporary directory, which Dispose deletes. Tests that compare exact file lines close the
 * log first, by ending its using block. ProcessWideState puts the class in a collection whose
 * tests xUnit does not run side by side.
 */
using ChipRun.Engine.Storage;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Diagnostics;

[Collection(nameof(ProcessWideState))]
public sealed class GameLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("chiprun-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Write_SaysOnceThatTheLogCannotBeWritten_AndGoesOn_WhenTheDiskIsFull()
    {
        // On Linux each write to /dev/full fails with "no space left on device". Systems without
        // that device cannot stage the failure, so the test ends here.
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

        // Five failed writes give one complaint, so the log has to remember that it has
        // complained. The counter and the ring still take each line, as the next asserts show.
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
        // Writing through the link would change precious.txt. The log has to notice the link and
        // refuse the file, with one complaint for the two lines.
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

        // Writes roughly 2.7 MB, at nearly 70 bytes a line. That has to exceed DefaultMaxBytes, or
        // the ".1" file that the test measures would not exist.
        for (var i = 0; i < 40_000; i++)
        {
            log.Info($"a line that the game logs over and over, number {i}");
        }

        Assert.InRange(new FileInfo(path).Length, 1, AppendOnlyFile.DefaultMaxBytes);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, AppendOnlyFile.DefaultMaxBytes);
        // The newest line belongs in the current file and not in the one moved aside.
        Assert.Contains("number 39999", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Ring_DropsTheOldestLines_AndKeepsTheRestInOrder()
    {
        using var log = new GameLog(capacity: 16);

        for (var i = 0; i < 21; i++)
        {
            log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // 21 lines into 16 places push out the first five, 0 to 4, and leave 5 to 20.
        Assert.Equal(Enumerable.Range(5, 16).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), log.Entries.Select(e => e.Message));
        Assert.False(log.Contains("4"));
    }

    [Fact]
    public void Counts_TallyWarningsAndErrors_PastTheRing_UntilCleared()
    {
        using var log = new GameLog(capacity: 16);

        for (var i = 0; i < 20; i++)
        {
            log.Warning("w");
            log.Error("e");
            log.Info("i");
        }

        log.Exception(new InvalidOperationException("boom"));

        // Exception counts as an error, which makes 20 + 1. The 61 lines written far exceed the 16
        // kept, so the totals cannot come from counting the ring.
        Assert.Equal((20, 21), (log.WarningCount, log.ErrorCount));
        log.Clear();
        Assert.Equal((0, 0, 0), (log.WarningCount, log.ErrorCount, log.Entries.Count));
    }

    [Fact]
    public void File_GetsOneLabelledLinePerLine_AtOrAboveTheMinimumLevel()
    {
        // The lambda captures the variable itself, so each assignment below sets the frame number
        // for the lines that follow it.
        var frame = 0L;
        // The "logs" folder does not exist yet; OpenFile or the first write has to create it.
        var path = Path.Combine(dir, "logs", "chiprun.log");
        using (var log = new GameLog(frame: () => frame) { MinimumLevel = LogLevel.Warning })
        {
            log.OpenFile(path);
            frame = 7;
            log.Info("quiet");
            log.Warning("careful", new Named("Die"));
            frame = 123456;
            log.Error("broken");
            // MinimumLevel holds an Info line back from the file but not from the ring: "quiet" is
            // found here and is absent from the file below.
            Assert.True(log.Contains("quiet"));
        }

        // The frame number is right-aligned to six places and the level padded to five, so the
        // text starts in one column. A context adds its name in brackets at the end.
        Assert.Equal(["[     7] warn  careful (Die)", "[123456] error broken"], File.ReadAllLines(path));
    }

    /// <summary>
    /// A Debug line is treated more strictly than an Info line: above Debug level it reaches
    /// neither the ring nor the Written event nor the file.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, true)]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Error, false)]
    public void Debug_IsKeptAndWritten_OnlyAtDebugLevel(LogLevel minimum, bool kept)
    {
        var path = Path.Combine(dir, "chiprun.log");
        var raised = 0;
        using (var log = new GameLog { MinimumLevel = minimum })
        {
            log.OpenFile(path);
            log.Written += _ => raised++;
            log.Debug("detail");
            Assert.Equal(kept, log.Contains("detail"));
            Assert.Equal(kept ? 1 : 0, raised);
            // An error passes at each of the three levels, so the file gets a line in each case
            // and a missing Debug line cannot be mistaken for a file that was not written.
            log.Error("after");
        }

        string[] written = kept ? ["[     0] debug detail", "[     0] error after"] : ["[     0] error after"];
        Assert.Equal(written, File.ReadAllLines(path));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void InterpolatedLine_AllocatesNothingAfterTheFirst_AndKeepsItsText(bool toFile, bool withContext)
    {
        var path = Path.Combine(dir, "chiprun.log");
        var context = withContext ? new Named("Rig") : null;
        var level = LogLevel.Warning;
        var end = 100;
        using (var log = new GameLog(capacity: 16))
        {
            if (toFile)
            {
                log.OpenFile(path);
            }

            void Lines(int from, int to)
            {
                for (var i = from; i < to; i++)
                {
                    // Long enough that the kept text goes round its buffer many times.
                    log.Info($"CameraFollowTrigger > MiniGame {i} {level} {0.25f} and some words to make it longer", context);
                }
            }

            // Warm-up outside the measurement: it goes round the 16 places six times, so that
            // buffers have grown and the code has been compiled before bytes are counted.
            Lines(0, 100);

            // The quietest of up to three windows of 100 lines: a line that allocates does so in every window, while
            // the runtime's own first-use work lands in one now and then under a loaded test run.
            var quietest = long.MaxValue;
            for (var window = 0; window < 3 && quietest > 0; window++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Lines(end, end + 100);
                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
                // Keeps end one past the last number logged. If the first window is clean, end is
                // 200, so the newest line is 199 and the oldest of the 16 kept is 184.
                end += 100;
            }

            Assert.Equal(0, quietest);
            Assert.True(log.Contains($"CameraFollowTrigger > MiniGame {end - 1} Warning 0.25 and some words to make it longer"));
            Assert.Equal($"CameraFollowTrigger > MiniGame {end - 16} Warning 0.25 and some words to make it longer", log.Entries[0].Message);
        }

        if (toFile)
        {
            // The file is read after the log is closed, and only its last line is compared, as the
            // number of windows varies.
            Assert.Equal(
                $"[     0] info  CameraFollowTrigger > MiniGame {end - 1} Warning 0.25 and some words to make it longer" + (withContext ? " (Rig)" : string.Empty),
                File.ReadAllLines(path)[^1]);
        }
    }

    // A hole that logs a line of its own while the outer line is being built must not write over it.
    [Fact]
    public void InterpolatedLine_WhoseHoleLogsALine_KeepsBothTexts()
    {
        using var log = new GameLog(capacity: 16);
        string Inner(int n)
        {
            log.Warning($"inner line {n} written while the outer one is built");
            return "done";
        }

        log.Info($"outer line {7}: {Inner(3)}, and after it");
        // A further plain line shows that the text buffer is usable again after the nested use.
        log.Info($"next line {8}");

        // The hole is evaluated while the outer line is still unfinished, so the inner line is
        // complete first and stands ahead of it.
        Assert.Equal(
            ["inner line 3 written while the outer one is built", "outer line 7: done, and after it", "next line 8"],
            log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Ring_KeepsTheNewestLinesInOrder_WhenLongLinesFillItsText()
    {
        using var log = new GameLog(capacity: 16);
        var written = new List<string>();
        for (var i = 0; i < 300; i++)
        {
            // Lengths vary from line to line but stay below 900 x's: 0, 37, 74 and so on to 888 at
            // i = 24, then 25 at i = 25. Uneven sizes make the text wrap at different points of
            // its buffer.
            var line = i + new string('x', (i * 37) % 900);
            written.Add(line);
            log.Info(line);
        }

        var kept = log.Entries.Select(e => e.Message).ToList();
        // How many lines survive depends on their length as well as on the 16 places, so a span is
        // accepted. Whatever the count, they must be the newest ones, without a gap.
        Assert.InRange(kept.Count, 4, 16);
        Assert.Equal(written.TakeLast(kept.Count), kept);
    }

    /// <summary>
    /// A minimal context object: the log prints its Name in brackets after the message.
    /// </summary>
    private sealed class Named : EngineObject
    {
        public Named(string name) => Name = name;
    }
}
