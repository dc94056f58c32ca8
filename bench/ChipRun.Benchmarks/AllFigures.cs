/*
 * Measures the project's performance figures and prints them as a Markdown table. Each row goes
 * through Collect or CollectPair, which call a measuring delegate Runs times and reduce the
 * results to medians in a Row. The delegates take their numbers either in-process from
 * GameFrameCost or from child processes: this benchmark started again with another command, or the
 * app, which has to be published before any row can launch it. Finished rows go to standard error
 * as progress, while the table is written to standard output at the end. Goals only fill the last
 * column and don't change the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using ChipRun.Engine.Backends.Raylib;

namespace ChipRun.Benchmarks;

/// <summary>
/// <c>all</c>: every row of bench/README.md's table, each figure paired with its anchor measured in the same run,
/// as medians of three runs. Window rows need a display (run under xvfb-run); without one they are left out.
/// </summary>
public static class AllFigures
{
    /// <summary>
    /// An odd count makes each median a value that was really measured, not the mean of two.
    /// </summary>
    private const int Runs = 3;
    private const int SimLevels = 4;
    private const int Processes = 8;

    public static int Run()
    {
        var rows = new List<Row>();
        var root = RepositoryRoot();
        // Both builds are made before the first measurement, so that publishing doesn't compete
        // with a timed run. They go to separate folders and can be used side by side.
        var app = PublishApp(root, readyToRun: true);
        var jitApp = PublishApp(root, readyToRun: false);

        rows.Add(CollectFrame());

        var hasDisplay = DisplayProbe.HasDisplay();
        if (hasDisplay)
        {
            rows.Add(Collect("render, sandbox, 0 chips: frame median / raw Raylib-cs drawing the same instances", "≤ 1.5x", r => r <= 1.5,
                () => (Window("render", "--one-json", "0", "drawing").Median, Window("raw", "0").Median, "ms")));
            rows.Add(Collect("render, 300 chips: frame median / raw", "—", null,
                () => (Window("render", "--one-json", "300", "drawing").Median, Window("raw", "300").Median, "ms")));
            // Median and p95 come from the same pair of child processes, which saves a second
            // launch and keeps the two rows comparable. The goals apply to the engine's own times,
            // so the ratios to raw are only shown.
            rows.AddRange(CollectPair(
                "render, 2,000 chips: frame median / raw median", "≤ 16.7 ms (60 fps)", f => f <= 16.7,
                "render, 2,000 chips: frame p95 / raw p95", "≤ 20 ms", f => f <= 20,
                () =>
                {
                    var engine = Window("render", "--one-json", "2000", "drawing");
                    var raw = Window("raw", "2000");
                    return ((engine.Median, raw.Median), (engine.P95, raw.P95));
                }));
            // The raw side draws the same number of chips but simulates none, so the ratio has no
            // goal. The limit is on the frame itself: 1000 / 45 fps is about 22.2 ms.
            rows.Add(Collect("render, 2,000 chips with bodies: frame median / raw (no bodies)", "≥ 45 fps (≤ 22.2 ms)", null,
                () => (Window("render", "--one-json", "2000", "physics").Median, Window("raw", "2000").Median, "ms"), f => f <= 22.2));
        }

        // The extra time covers the whole load, but the anchor is a single normal frame. The ratio
        // thus counts frames: 40 ms extra against a 2 ms frame shows as 20.00x.
        rows.Add(Collect("load: 320-chip level, first load (builds its template), over normal frames", "—", null, () =>
        {
            var l = GameFrameCost.Load();
            return (l.ExtraMs, l.NormalFrameMs, "ms");
        }));
        rows.Add(Collect("reload: 320-chip level, its longest frame over a normal frame / a normal frame", "≤ 3 ms", null, () =>
        {
            var l = GameFrameCost.Reload();
            return (l.ExtraMs, l.NormalFrameMs, "ms");
        }, f => f <= 3));
        rows.Add(Collect("reload: bytes allocated", "≤ 200 KB", null, () =>
        {
            var l = GameFrameCost.Reload();
            // NaN marks a row without an anchor. It carries through the division and the medians,
            // and Row.Format prints a dash for both the anchor and the ratio.
            return (l.Bytes / 1024, double.NaN, "KB");
        }, f => f <= 200));

        if (hasDisplay)
        {
            rows.Add(Collect("startup, window, published (ReadyToRun): to exit after the first frame / raw Raylib-cs window, one frame", "≤ 0.8 s", null,
                () => (Seconds(app, "--frames", "1"), Seconds(Self(), "raw-start"), "s"), f => f <= 0.8));
            rows.Add(Collect("startup, window, plain build (JIT, as `dotnet run` runs it) / raw", "≤ 0.8 s", null,
                () => (Seconds(jitApp, "--frames", "1"), Seconds(Self(), "raw-start"), "s"), f => f <= 0.8));
        }

        rows.Add(Collect("startup, headless, published: to exit after 1 frame / an empty .NET program", "≤ 0.5 s", null,
            () => (Seconds(app, "--headless", "--frames", "1"), Seconds(Self(), "noop"), "s"), f => f <= 0.5));
        rows.Add(Collect("startup, headless, plain build (JIT) / an empty .NET program", "≤ 0.5 s", null,
            () => (Seconds(jitApp, "--headless", "--frames", "1"), Seconds(Self(), "noop"), "s"), f => f <= 0.5));

        // Real time is the anchor, one simulated second per wall second, so the ratio repeats the
        // figure.
        rows.Add(Collect($"sim speed, one process: {SimLevels} levels by the bot, simulated / wall seconds, against real time", "no loss (26x before)", null,
            () => (SimSpeed(app, 1), 1.0, "x")));
        rows.AddRange(CollectScaling(app));

        rows.Add(Collect("allocation: bytes per frame from the game and the bot / the rigid-body engine's own, bot frame", "0 B from the game and bot", null, () =>
        {
            var f = GameFrameCost.BotFrame();
            // The goal is met only if the median is zero or less; a single byte per frame from the
            // game or bot misses it.
            return (f.GameBytesPerFrame, f.EngineBytesPerFrame, "B");
        }, f => f <= 0));

        Console.WriteLine($"{Runs} runs, medians; machine load average at the end: {LoadAverage()}; {Environment.ProcessorCount} cores");
        Console.WriteLine();
        Console.WriteLine("| row | figure | anchor, same run | ratio | goal | met |");
        Console.WriteLine("|---|---:|---:|---:|---|---|");
        foreach (var r in rows)
        {
            Console.WriteLine(r.Format());
        }

        if (!hasDisplay)
        {
            Console.WriteLine();
            Console.WriteLine("(no display: the window rows were left out; run under xvfb-run)");
        }

        return 0;
    }

    /// <summary><c>sim</c>: the eight-process row and its plain-Jitter2 counterpart alone, printed as in the table.</summary>
    public static int SimRows()
    {
        foreach (var row in CollectScaling(PublishApp(RepositoryRoot(), readyToRun: true)))
        {
            Console.WriteLine(row.Format());
        }

        return 0;
    }

    // Eight processes against one: the game's bot runs, and plain Jitter2 beside them for the machine's own scaling.
    private static Row[] CollectScaling(string[] app) =>
    [
        Collect($"sim speed, {Processes} processes: total simulated per wall second / one process", "≥ 6.9x one", r => r >= 6.9,
            () => (SimSpeed(app, Processes), SimSpeed(app, 1), "x")),
        Collect($"sim speed, {Processes} processes of plain Jitter2 (200 pushed chips, one thread, no game) / one: the machine's own scaling", "—", null,
            () => (RawSimSpeed(Processes), RawSimSpeed(1), "x")),
    ];

    /// <summary><c>frame</c>: the frame row alone, printed as in the table.</summary>
    public static int FrameRow()
    {
        Console.WriteLine(CollectFrame().Format());
        return 0;
    }

    /// <summary>
    /// Shared by the full table and the single-row command, so both measure the frame in the same
    /// way. The extra line on standard error gives four decimals, where the table rounds to two.
    /// </summary>
    private static Row CollectFrame() =>
        Collect("frame: headless bot frame, level 1 / the rigid-body engine's own step in it", "≤ 1.15x", r => r <= 1.15, () =>
        {
            var f = GameFrameCost.BotFrame();
            Console.Error.WriteLine(FormattableString.Invariant($"  frame {f.FrameMs:F4} ms, step {f.StepMs:F4} ms, {f.Ratio:F3}x"));
            return (f.FrameMs, f.StepMs, "ms");
        });

    /// <summary>
    /// Figure and anchor are taken together in each run, so a slow spell on the machine tends to
    /// affect both. The ratio shown is the median of the per-run ratios, not the ratio of the
    /// medians: figures 10, 12, 20 over anchors 5, 10, 8 give ratios 2, 1.2 and 2.5, hence 2.00x,
    /// although the medians 12 and 8 would give 1.5.
    /// </summary>
    private static Row Collect(string name, string goal, Func<double, bool>? ratioGoal, Func<(double Figure, double Anchor, string Unit)> measure, Func<double, bool>? figureGoal = null)
    {
        var figures = new double[Runs];
        var anchors = new double[Runs];
        var ratios = new double[Runs];
        var unit = string.Empty;
        for (var i = 0; i < Runs; i++)
        {
            (figures[i], anchors[i], unit) = measure();
            ratios[i] = figures[i] / anchors[i];
        }

        var row = new Row(name, GameFrameCost.Median(figures), GameFrameCost.Median(anchors), GameFrameCost.Median(ratios), unit, goal, ratioGoal, figureGoal);
        Console.Error.WriteLine(row.Format());
        return row;
    }

    // Two rows from the same measurements (a median and a p95 of one run each time).
    private static Row[] CollectPair(
        string firstName, string firstGoal, Func<double, bool> firstFigureGoal,
        string secondName, string secondGoal, Func<double, bool> secondFigureGoal,
        Func<((double Figure, double Anchor) First, (double Figure, double Anchor) Second)> measure)
    {
        // ToList runs the measurements here, once. Left lazy, the query would be evaluated again
        // by each call of Make, launching the processes twice and giving the two rows different
        // data.
        var results = Enumerable.Range(0, Runs).Select(_ => measure()).ToList();
        Row Make(string name, string goal, Func<double, bool> figureGoal, Func<((double, double), (double, double)), (double Figure, double Anchor)> pick)
        {
            var picked = results.Select(r => pick(r)).ToList();
            var row = new Row(
                name,
                GameFrameCost.Median([.. picked.Select(p => p.Figure)]),
                GameFrameCost.Median([.. picked.Select(p => p.Anchor)]),
                GameFrameCost.Median([.. picked.Select(p => p.Figure / p.Anchor)]),
                "ms", goal, null, figureGoal);
            Console.Error.WriteLine(row.Format());
            return row;
        }

        return [Make(firstName, firstGoal, firstFigureGoal, r => r.Item1), Make(secondName, secondGoal, secondFigureGoal, r => r.Item2)];
    }

    /// <summary>
    /// Runs a window command of this benchmark and reads its result from the last line of output,
    /// so text printed before the JSON is ignored. Trim drops the final newline, without which the
    /// last element of the split would be empty.
    /// </summary>
    private static (double Median, double P95) Window(params string[] args)
    {
        var output = RunSelf(args);
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        return (doc.RootElement.GetProperty("median").GetDouble(), doc.RootElement.GetProperty("p95").GetDouble());
    }

    private static string RunSelf(params string[] args)
    {
        var info = SelfStart();
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.RedirectStandardOutput = true;
        using var p = Process.Start(info)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    // Wall time of a process from its start to its exit.
    private static double Seconds(string[] command, params string[] args)
    {
        // Each start gets an empty data directory of its own, so nothing saved by an earlier run
        // affects the time. It is created before the clock starts and deleted after it has been
        // read.
        var data = Directory.CreateTempSubdirectory("chiprun-bench-").FullName;
        try
        {
            var info = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in command.Skip(1).Concat(args))
            {
                info.ArgumentList.Add(a);
            }

            // Only the published app is given the data directory; this benchmark's own commands
            // run without it.
            if (command[0] != Environment.ProcessPath && !args.Contains("raw-start") && !args.Contains("noop"))
            {
                info.ArgumentList.Add("--data-dir");
                info.ArgumentList.Add(data);
            }

            // The clock starts before the process is created, so loading the runtime counts as
            // part of the startup.
            var t = Stopwatch.GetTimestamp();
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return Stopwatch.GetElapsedTime(t).TotalSeconds;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Simulated seconds of bot play per wall second, summed over the processes. Every process plays seed 1, the one
    // process's work: with a seed each, the wall time waited on whichever seed's levels cost most.
    private static double SimSpeed(string[] app, int processes)
    {
        // One directory per process, so that parallel games don't share their saved data.
        var dirs = Enumerable.Range(0, processes).Select(_ => Directory.CreateTempSubdirectory("chiprun-bench-").FullName).ToList();
        try
        {
            var t = Stopwatch.GetTimestamp();
            // ToList starts all the processes at once. Without it, each would start only when the
            // loop below reached it, and the runs would follow one another. The asynchronous reads
            // empty every pipe meanwhile, so no process stalls while an earlier one is being
            // awaited.
            var running = dirs.Select(d =>
            {
                var info = new ProcessStartInfo(app[0]) { UseShellExecute = false, RedirectStandardOutput = true };
                foreach (var a in app.Skip(1).Concat(["play", "--headless", "--bot", "--levels", SimLevels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", d]))
                {
                    info.ArgumentList.Add(a);
                }

                var p = Process.Start(info)!;
                return (Process: p, Output: p.StandardOutput.ReadToEndAsync());
            }).ToList();
            var frames = 0L;
            foreach (var (p, output) in running)
            {
                // Each non-empty line is a JSON object with its own frame count, and the counts
                // are added up over lines and processes.
                foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    using var doc = JsonDocument.Parse(line);
                    frames += doc.RootElement.GetProperty("frames").GetInt64();
                }

                p.WaitForExit();
                p.Dispose();
            }

            // Sixty frames make one simulated second. For example, 36,000 frames in all are 600
            // simulated seconds, and over 20 wall seconds that gives 30x. The wall time runs until
            // the last process has exited, startup included.
            return frames / 60.0 / Stopwatch.GetElapsedTime(t).TotalSeconds;
        }
        finally
        {
            foreach (var d in dirs)
            {
                Directory.Delete(d, recursive: true);
            }
        }
    }

    // Simulated seconds of plain Jitter2 per wall second, summed over the processes.
    private static double RawSimSpeed(int processes)
    {
        var t = Stopwatch.GetTimestamp();
        // Started together and drained asynchronously as in SimSpeed, so the two scaling rows load
        // the machine in the same pattern and can be compared.
        var running = Enumerable.Range(0, processes).Select(_ =>
        {
            var info = SelfStart();
            info.ArgumentList.Add("raw-sim");
            info.RedirectStandardOutput = true;
            var p = Process.Start(info)!;
            return (Process: p, Output: p.StandardOutput.ReadToEndAsync());
        }).ToList();
        var simulated = 0.0;
        foreach (var (p, output) in running)
        {
            using var doc = JsonDocument.Parse(output.Result.Trim().Split('\n')[^1]);
            // Each child reports its own simulated seconds in its last line; the sum is divided by
            // the wall time they all shared.
            simulated += doc.RootElement.GetProperty("simulated").GetDouble();
            p.WaitForExit();
            p.Dispose();
        }

        return simulated / Stopwatch.GetElapsedTime(t).TotalSeconds;
    }

    // The app as shipped (dotnet publish, ReadyToRun) or as a plain build runs it (JIT), published once per run of "all".
    private static string[] PublishApp(string root, bool readyToRun)
    {
        // The folder name is fixed, so later runs publish over the same place, and the suffix
        // keeps the two builds apart.
        var output = Path.Combine(Path.GetTempPath(), "chiprun-bench-app-" + (readyToRun ? "r2r" : "jit"));
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "ChipRun", "ChipRun.csproj"), "-c", "Release", "-o", output, "-p:PublishReadyToRun=" + (readyToRun ? "true" : "false") })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Stop here, since the folder may still hold the app from an earlier run, which would then
        // be measured in place of the current code.
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("dotnet publish of the app failed.");
        }

        return [Path.Combine(output, "chiprun")];
    }

    /// <summary>
    /// The command that starts this benchmark again: the executable first, then any leading
    /// arguments, the same shape PublishApp returns. Under the `dotnet` host the process path is
    /// the host itself, so the assembly has to follow as its first argument.
    /// </summary>
    private static string[] Self() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet"
            ? [Environment.ProcessPath!, typeof(AllFigures).Assembly.Location]
            : [Environment.ProcessPath!];

    /// <summary>
    /// Redirection is left to the caller; turning off shell execution is what permits it.
    /// </summary>
    private static ProcessStartInfo SelfStart()
    {
        var self = Self();
        var info = new ProcessStartInfo(self[0]) { UseShellExecute = false };
        foreach (var a in self.Skip(1))
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>
    /// Searches upwards from the benchmark's binaries, not from the working directory, so the
    /// command can be started from any folder.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "ChipRun.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("Run from a checkout: ChipRun.sln was not found above the bench.");
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes. Systems without this
    /// file get a question mark.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    private sealed record Row(string Name, double Figure, double Anchor, double Ratio, string Unit, string Goal, Func<double, bool>? RatioGoal, Func<double, bool>? FigureGoal)
    {
        public string Format()
        {
            // A ratio goal takes precedence over a figure goal, and with neither the cell shows a
            // dash. The test uses the unrounded value, so a ratio of 1.503 prints as 1.50x and
            // still misses a limit of 1.5.
            var met = RatioGoal is not null ? RatioGoal(Ratio) : FigureGoal is not null ? FigureGoal(Figure) : (bool?)null;
            var anchor = double.IsNaN(Anchor) ? "—" : Show(Anchor);
            var ratio = double.IsNaN(Ratio) ? "—" : Ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x";
            return $"| {Name} | {Show(Figure)} | {anchor} | {ratio} | {Goal} | {(met is null ? "—" : met.Value ? "met" : "not met")} |";
        }

        /// <summary>
        /// Formats a value with the row's unit, using the invariant culture so that the decimal
        /// separator is a point on every machine. A unit not listed here is printed as a multiple,
        /// with an x.
        /// </summary>
        private string Show(double v) => Unit switch
        {
            "ms" => v.ToString("0.00", CultureInfo.InvariantCulture) + " ms",
            "s" => v.ToString("0.00", CultureInfo.InvariantCulture) + " s",
            "KB" => v.ToString("0", CultureInfo.InvariantCulture) + " KB",
            "B" => v.ToString("0.0", CultureInfo.InvariantCulture) + " B",
            _ => v.ToString("0.0", CultureInfo.InvariantCulture) + "x",
        };
    }
}
