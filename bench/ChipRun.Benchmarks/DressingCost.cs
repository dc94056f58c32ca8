using System.Diagnostics;
using ChipRun.Engine;

namespace ChipRun.Benchmarks;

/// <summary>
/// What the level dressing adds to a run frame (<c>dotnet run -c Release --project bench/ChipRun.Benchmarks -- dressing</c>):
/// the run scene's frames with and without every speed cap and ambient particle system, in alternating rounds so
/// that load from other processes falls on both alike. Prints both medians, the median of the per-round differences
/// and the bytes per frame with the dressing on and off.
/// </summary>
public static class DressingCost
{
    private const int Rounds = 40;
    private const int FramesPerRound = 40;

    public static int Run()
    {
        using var run = new RunScene();
        var dressing = new List<Behaviour>();
        dressing.AddRange(run.Host.Scene.FindAllOfType<RigidbodyVelocityLimiter>());
        dressing.AddRange(run.Scene.Ambience.Particles);
        var limiters = dressing.Count - run.Scene.Ambience.Particles.Length;
        var particles = run.Scene.Ambience.Particles.Sum(p => p.Particles.Count);
        Console.WriteLine($"chips: {run.ChipCount}, speed caps: {limiters}, ambient particles alive: {particles}");

        var on = new List<double>();
        var off = new List<double>();
        var differences = new List<double>();
        long bytes = 0;
        long bytesOff = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Set(dressing, enabled: false);
            var without = Round(run, out var allocatedOff);
            bytesOff += allocatedOff;
            Set(dressing, enabled: true);
            var with = Round(run, out var allocated);
            bytes += allocated;
            on.Add(with);
            off.Add(without);
            differences.Add(with - without);
        }

        Console.WriteLine($"frame with dressing median {Median(on):0.000} ms, without {Median(off):0.000} ms");
        Console.WriteLine($"dressing per frame (median of paired rounds) {Median(differences) * 1000:0} µs");
        Console.WriteLine($"allocated with dressing {bytes / (double)(Rounds * FramesPerRound):0.0} B/frame, without {bytesOff / (double)(Rounds * FramesPerRound):0.0} B/frame");
        return 0;
    }

    private static void Set(List<Behaviour> behaviours, bool enabled)
    {
        foreach (var b in behaviours)
        {
            b.Enabled = enabled;
        }
    }

    // The median frame of one round, after a few frames to settle the switch.
    private static double Round(RunScene run, out long allocated)
    {
        for (var i = 0; i < 5; i++)
        {
            run.Host.Step(RunScene.Frame);
        }

        var times = new double[FramesPerRound];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FramesPerRound; i++)
        {
            var t = Stopwatch.GetTimestamp();
            run.Host.Step(RunScene.Frame);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return times[FramesPerRound / 2];
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
