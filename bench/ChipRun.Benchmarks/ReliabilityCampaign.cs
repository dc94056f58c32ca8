/*
 * Run finds the repository root, starts two test projects as child processes with an enlarged
 * size, then plays bot sessions in this process: one long soak and one pass per frame rate. Each
 * part gives a table row and a pass flag; a failed part does not stop the ones after it. The table
 * is printed before it is written into the page, so the figures survive on the console if the page
 * cannot be updated. The exit code is 0 only when all parts passed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.Benchmarks;

/// <summary>
/// <c>reliability [--fuzz N] [--kills N] [--soak N]</c>: the reliability campaign behind docs/reliability.md. It runs
/// the level-reader property and the kill test at campaign size, a bot soak over many levels, and every shipped level
/// at a range of frame rates, then writes the figures into the page between its markers.
/// </summary>
public static class ReliabilityCampaign
{
    /// <summary>
    /// Both markers must stand in the page, start before end; WriteIntoPage keeps them, so the next
    /// run can find them again.
    /// </summary>
    private const string Start = "<!-- figures:start -->";
    private const string End = "<!-- figures:end -->";

    private static readonly int[] FrameRates = [10, 15, 20, 30, 45, 60, 120];

    public static int Run(IEnumerable<string> args)
    {
        var (fuzz, kills, soak) = Parse([.. args]);
        var root = RepositoryRoot();
        var rows = new List<string>();
        var ok = true;

        // The row below reads ok itself, which works only because this is the first check. Later
        // parts keep a flag of their own, so that an earlier failure does not mark their rows as
        // failed.
        ok &= TestAtSize(root, "tests/ChipRun.Game.Tests", "LevelFileReaderPropertyTests", "CHIPRUN_FUZZ_FILES", fuzz, out var fuzzSeconds);
        rows.Add($"| fuzzed level files (mutations of the shipped ones) | {fuzz:N0} | {(ok ? "every one read or reported, none thrown" : "FAILED")} | {fuzzSeconds:0} s |");

        var killsOk = TestAtSize(root, "tests/ChipRun.Engine.Tests", "PreferencesKillTests", "CHIPRUN_KILL_ROUNDS", kills, out var killSeconds);
        ok &= killsOk;
        rows.Add($"| kills of a process saving in a loop | {kills:N0} | {(killsOk ? "every file read cleanly, none went back" : "FAILED")} | {killSeconds:0} s |");

        var (soakLine, soakOk) = Soak(soak);
        ok &= soakOk;
        rows.Add(soakLine);

        foreach (var fps in FrameRates)
        {
            var (line, fpsOk) = AtFrameRate(fps);
            ok &= fpsOk;
            rows.Add(line);
        }

        // The command is written with the values in force, defaults included, so the table tells
        // how to repeat the run.
        var figures = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Refreshed {DateTime.UtcNow:yyyy-MM-dd} on {Environment.ProcessorCount} cores by `dotnet run -c Release --project bench/ChipRun.Benchmarks -- reliability --fuzz {fuzz} --kills {kills} --soak {soak}`.")
            .AppendLine()
            .AppendLine("| what | how many | result | time |")
            .AppendLine("|---|---:|---|---:|");
        foreach (var r in rows)
        {
            figures.AppendLine(r);
        }

        var text = figures.ToString();
        Console.Write(text);
        WriteIntoPage(Path.Combine(root, "docs", "reliability.md"), text);
        return ok ? 0 : 1;
    }

    private static (long Fuzz, int Kills, int Soak) Parse(string[] args)
    {
        long fuzz = 20_000;
        int kills = 200, soak = 300;
        // Options come as name and value pairs, hence the step of two: in "--fuzz 50000 --kills
        // 100" the names sit at 0 and 2. An option not given keeps its default.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--fuzz":
                    fuzz = value;
                    break;
                case "--kills":
                    // Checked, so a value beyond the int range, such as 3000000000, throws instead
                    // of wrapping to a wrong count.
                    kills = checked((int)value);
                    break;
                case "--soak":
                    soak = checked((int)value);
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]} (use --fuzz, --kills, --soak)");
            }
        }

        return (fuzz, kills, soak);
    }

    // The tests own the generators and the child process; the campaign runs them with a bigger budget.
    private static bool TestAtSize(string root, string project, string testClass, string variable, long size, out double seconds)
    {
        // The output is not redirected, so the test run's messages appear on this console.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "test", project, "-c", "Release", "--filter", $"FullyQualifiedName~{testClass}" })
        {
            info.ArgumentList.Add(a);
        }

        // Set on the child only; the size reaches the tests through this variable, and this
        // process's environment stays as it was.
        info.Environment[variable] = size.ToString(CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.WaitForExit();
        // Wall time of the whole command, so any build that dotnet test does is included.
        seconds = clock.Elapsed.TotalSeconds;
        return p.ExitCode == 0;
    }

    private static (string Line, bool Ok) Soak(int levels)
    {
        var data = Directory.CreateTempSubdirectory("chiprun-soak-").FullName;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data directory.
            using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, DeterministicPhysics = true });
            var scene = GameScene.Build(host, new GameSceneOptions());
            var session = new BotSession(scene);
            var played = 0;
            long early = 0, late = 0;
            var clock = Stopwatch.StartNew();
            var hung = session.Play(levels, _ =>
            {
                played++;
                // The early reading is taken once, after level 20, or after the last level of a
                // shorter soak. Forcing a full collection here and at the end leaves live memory
                // to compare, not garbage awaiting collection.
                if (played == Math.Min(20, levels))
                {
                    early = GC.GetTotalMemory(forceFullCollection: true);
                }
            });
            late = GC.GetTotalMemory(forceFullCollection: true);
            // Play returns null when nothing hung, otherwise a text that goes into the row. The
            // count is checked as well, so a session that ends early without a message still
            // fails.
            var ok = hung is null && host.Log.ErrorCount == 0 && played == levels;
            var result = ok
                ? $"no errors, no hang; managed memory {early / 1e6:0.0} MB after 20 levels, {late / 1e6:0.0} MB at the end"
                : $"FAILED: {hung ?? $"{host.Log.ErrorCount} errors"}";
            return ($"| bot soak, levels played in one process | {played:N0} | {result} | {clock.Elapsed.TotalSeconds:0} s |", ok);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The shipped levels from the first, at one frame rate: a level that reached the machine must have played every station.
    private static (string Line, bool Ok) AtFrameRate(int fps)
    {
        var data = Directory.CreateTempSubdirectory("chiprun-fps-").FullName;
        try
        {
            var levels = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);
            using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, DeterministicPhysics = true });
            // The same list goes to the scene and is indexed by r.Index below, so both must keep
            // the same order.
            var scene = GameScene.Build(host, new GameSceneOptions { Levels = levels, ForceLevel = 0 });
            var session = new BotSession(scene) { FrameTime = 1f / fps };
            int played = 0, expected = 0, skipped = 0;
            var clock = Stopwatch.StartNew();
            // Twice as many plays as there are levels.
            var hung = session.Play(levels.Count * 2, r =>
            {
                var level = levels[r.Index];
                played += r.Stations.Count;
                // A run that ended for lack of chips owes only the stations it reached. For a
                // level of 5 stations with 3 played, "no chips" adds 3 to expected and nothing to
                // skipped; any other reason adds 5 and 2.
                if (r.Reason != "no chips")
                {
                    expected += level.Stations.Count;
                    skipped += level.Stations.Count - r.Stations.Count;
                }
                else
                {
                    expected += r.Stations.Count;
                }
            });
            var ok = hung is null && skipped == 0;
            var result = ok ? $"{played} stations played of {expected}, none skipped" : $"FAILED: {hung ?? $"{skipped} of {expected} stations skipped"}";
            return ($"| levels from the first, at {fps} fps (frames of {1000f / fps:0.#} ms) | {levels.Count * 2} | {result} | {clock.Elapsed.TotalSeconds:0} s |", ok);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void WriteIntoPage(string page, string figures)
    {
        var text = File.ReadAllText(page);
        var a = text.IndexOf(Start, StringComparison.Ordinal);
        var b = text.IndexOf(End, StringComparison.Ordinal);
        // A missing end marker gives b = -1, which is below any valid a, so the second test covers
        // it too. The page is then left untouched and the exit code does not change.
        if (a < 0 || b < a)
        {
            Console.Error.WriteLine($"{page} has no {Start} … {End} block; the figures are printed above only.");
            return;
        }

        // Keeps the text through the start marker and from the end marker on; what stood between
        // them is replaced, so repeated runs do not pile up tables.
        File.WriteAllText(page, string.Concat(text.AsSpan(0, a + Start.Length), "\n", figures, text.AsSpan(b)));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the directory of the binaries, not the current one, so the campaign can be
        // started from any working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ChipRun.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run the campaign from a checkout: ChipRun.sln was not found above " + AppContext.BaseDirectory);
    }
}
