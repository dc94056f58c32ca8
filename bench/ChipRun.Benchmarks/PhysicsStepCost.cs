/*
 * Run walks the chip counts, first single-threaded and then multi-threaded, and Measure prints one
 * table row for each pair. Measure must set up both worlds before stepping them; it then hands
 * their step methods in turn to Time, whose averages it reduces with Median.
 */
using System.Diagnostics;
using System.Globalization;

namespace ChipRun.Benchmarks;

/// <summary>
/// "physics [chips...]": the pushed-chips step of <see cref="PhysicsStepBenchmarks"/> with the raw and the wrapped
/// world in one process, timed in alternating rounds so that load from other processes hits both alike. Prints the
/// median step of each, the median of the per-round ratios, and the bytes allocated per step after warm-up.
/// </summary>
public static class PhysicsStepCost
{
    private const int Rounds = 30;
    private const int StepsPerRound = 20;

    public static int Run(IEnumerable<string> args)
    {
        var sizes = args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        if (sizes.Count == 0)
        {
            // With no arguments the sizes match the benchmark class's own parameter values.
            sizes = [100, 500, 1000, 2000];
        }

        Console.WriteLine("| Chips | Threads | Raw Jitter2 | Engine layer | Overhead (median of paired rounds) | Raw B/step | Layer B/step |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|");
        foreach (var chips in sizes)
        {
            foreach (var multi in new[] { false, true })
            {
                Measure(chips, multi);
            }
        }

        return 0;
    }

    private static void Measure(int chips, bool multi)
    {
        // Two instances, because each setup fills only its own side; Cleanup tolerates the side
        // left null.
        var raw = new PhysicsStepBenchmarks { Chips = chips, MultiThreaded = multi };
        var layer = new PhysicsStepBenchmarks { Chips = chips, MultiThreaded = multi };
        raw.SetupRaw();
        layer.SetupLayer();
        for (var i = 0; i < 100; i++)
        {
            raw.RawJitter();
            layer.EngineLayer();
        }

        var rawTimes = new List<double>();
        var layerTimes = new List<double>();
        var ratios = new List<double>();
        long rawBytes = 0;
        long layerBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var (rt, rb) = Time(raw.RawJitter);
            var (lt, lb) = Time(layer.EngineLayer);
            rawTimes.Add(rt);
            layerTimes.Add(lt);
            // Each ratio pairs neighbouring rounds, so it must be taken before Median sorts the
            // lists in place. A median ratio of 1.25 prints as +25.0%.
            ratios.Add(lt / rt);
            rawBytes += rb;
            layerBytes += lb;
        }

        raw.Cleanup();
        layer.Cleanup();
        // 30 x 20 = 600 steps; the integer division prints 0 for fewer than 600 bytes in total.
        var steps = Rounds * StepsPerRound;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {chips} | {(multi ? "multi" : "single")} | {Median(rawTimes):F3} ms | {Median(layerTimes):F3} ms | {(Median(ratios) - 1) * 100:+0.0;-0.0}% | {rawBytes / steps} | {layerBytes / steps} |"));
    }

    private static (double Ms, long Bytes) Time(Action step)
    {
        // Counts allocations of the whole process, worker threads included. Both precise reads
        // stay outside the timed span.
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < StepsPerRound; i++)
        {
            step();
        }

        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / StepsPerRound;
        return (ms, GC.GetTotalAllocatedBytes(precise: true) - bytes);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        // With 30 values this takes index 15, the upper of the two middle ones.
        return values[values.Count / 2];
    }
}
