using System.Diagnostics;
using ChipRun.Engine;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Sandbox;

namespace ChipRun.Benchmarks;

/// <summary>
/// Frame-cost harness for the window backend: opens the sandbox uncapped with each chip count in turn, warms up,
/// then times whole frames (input, update, drawing, buffer swap), with physics on all cores as the app's window runs
/// it. Run under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/ChipRun.Benchmarks -- render 0 300 2000</c>.
/// </summary>
public static class RenderFrameCost
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run(IEnumerable<string> args)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 2;
        }

        var list = args.ToList();
        if (list is ["--one", var one, var mode])
        {
            Measure(int.Parse(one, System.Globalization.CultureInfo.InvariantCulture), mode == "physics");
            return 0;
        }

        if (list is ["--one-json", var chipCount, var how])
        {
            var (median, p95) = Measure(int.Parse(chipCount, System.Globalization.CultureInfo.InvariantCulture), how == "physics");
            Console.WriteLine(FormattableString.Invariant($"{{\"median\": {median}, \"p95\": {p95}}}"));
            return 0;
        }

        var counts = list.Count == 0 ? ["0", "300", "2000"] : list;
        Console.WriteLine("chips | chip physics | frame median ms | frame p95 ms | draw (CPU) median ms | draw calls | instances");
        Console.WriteLine("---:|---|---:|---:|---:|---:|---:");

        // One process per case: the windowing library does not reopen a window reliably within one process.
        foreach (var (chips, physics) in counts.SelectMany(c => new[] { (c, "drawing"), (c, "physics") }))
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            {
                info.ArgumentList.Add(typeof(RenderFrameCost).Assembly.Location);
            }

            info.ArgumentList.Add("render");
            info.ArgumentList.Add("--one");
            info.ArgumentList.Add(chips);
            info.ArgumentList.Add(physics);
            using var p = Process.Start(info)!;
            Console.Write(p.StandardOutput.ReadToEnd());
            p.WaitForExit();
        }

        return 0;
    }

    private static (double Median, double P95) Measure(int chips, bool physics)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { TargetFps = 0, Audio = false });
        using var host = new GameHost(new HostOptions { Seed = 1, Backend = backend });
        SandboxScene.Build(host, new SandboxOptions { Chips = chips, Panel = true, Props = true, ChipPhysics = physics });
        host.Physics.MultiThreaded = true;
        host.RunFrames(WarmupFrames);

        var frames = new double[MeasuredFrames];
        var draws = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            frames[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            draws[i] = backend.LastRenderMilliseconds;
        }

        Array.Sort(frames);
        Array.Sort(draws);
        Console.Error.WriteLine(FormattableString.Invariant(
            $"{chips} | {(physics ? "yes" : "no")} | {frames[MeasuredFrames / 2]:0.00} | {frames[MeasuredFrames * 95 / 100]:0.00} | {draws[MeasuredFrames / 2]:0.00} | {backend.LastDrawCalls} | {backend.LastInstanceCount}"));
        return (frames[MeasuredFrames / 2], frames[MeasuredFrames * 95 / 100]);
    }
}
