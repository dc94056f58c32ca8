/*
 * Compares the median time and allocation of a frame under three loads: a scene without chips, the
 * full scene, and physics alone. Each load is a delegate that Measure repeats. The last two share
 * one RunScene, and PhysicsOnly leaves its behaviours off, so the full frame must be measured
 * first.
 */
using System.Diagnostics;

namespace ChipRun.Benchmarks;

/// <summary>
/// Quick frame-cost harness for the run (<c>dotnet run -c Release --project bench/ChipRun.Benchmarks -- run</c>):
/// medians of whole frames with behaviours and with physics alone, and bytes allocated per steady frame.
/// </summary>
public static class RunFrameCost
{
    private const int Warmup = 200;
    private const int Measured = 1500;

    public static int Run()
    {
        using (var empty = new RunScene(withChips: false))
        {
            var (t0, b0) = Measure(() => empty.Host.Step(RunScene.Frame));
            Console.WriteLine($"no chips: {t0:0.000} ms, {b0:0.0} B/frame");
        }

        using var run = new RunScene();
        Console.WriteLine($"chips in level: {run.ChipCount}, caught: {run.Caught.Count}, bodies in world: {run.Host.Physics.BodyCount}");
        var (full, fullBytes) = Measure(() => run.Host.Step(RunScene.Frame));
        Console.WriteLine($"caught after the run frames: {run.Scene.Assets.ConnectedChips.Count}");
        run.PhysicsOnly();
        var (raw, rawBytes) = Measure(() =>
        {
            // With the behaviours off, the magnet no longer pulls the caught chips, so the force
            // is reapplied before each step; its cost counts in this timing.
            run.PullCaught();
            run.Host.Step(RunScene.Frame);
        });
        Console.WriteLine($"run frame median {full:0.000} ms, {fullBytes:0.0} B/frame");
        Console.WriteLine($"physics-only frame median {raw:0.000} ms, {rawBytes:0.0} B/frame");
        Console.WriteLine($"ratio {full / raw:0.000}");
        return 0;
    }

    private static (double MedianMs, double BytesPerFrame) Measure(Action frame)
    {
        for (var i = 0; i < Warmup; i++)
        {
            frame();
        }

        // Allocated before the byte reading, so the array itself is not counted.
        var times = new double[Measured];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++)
        {
            var t = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Measured;
        Array.Sort(times);
        // Index 750 of 1500 sorted times, the upper of the two middle values.
        return (times[Measured / 2], bytes);
    }
}
