using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace ChipRun.Benchmarks;

/// <summary>
/// Runs the benchmarks. <c>dotnet run -c Release --project bench/ChipRun.Benchmarks -- all</c> prints the table of
/// bench/README.md (under xvfb-run for the window rows); <c>-- --filter *</c> runs the BenchmarkDotNet classes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            // Every figure with its anchor, medians of three runs.
            case "all":
                return AllFigures.Run();

            // "render [chips...]": the window frame-cost harness (needs a display).
            case "render":
                return RenderFrameCost.Run(args.Skip(1));

            // "raw N": the raw Raylib-cs anchor drawing the sandbox's N-chip instances (needs a display).
            case "raw":
                var (median, p95, instances) = RawRenderCost.Measure(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), 120, 600);
                Console.WriteLine(FormattableString.Invariant($"{{\"median\": {median}, \"p95\": {p95}, \"instances\": {instances}}}"));
                return 0;

            // "dressing": what the speed caps and the ambient particles add to a run frame (headless).
            case "dressing":
                return DressingCost.Run();

            // "reliability [--fuzz N] [--kills N] [--soak N]": the reliability campaign; refreshes docs/reliability.md.
            case "reliability":
                return ReliabilityCampaign.Run(args.Skip(1));

            // "raw-start": the raw anchor of the window's start-up: open the window, draw one frame, close.
            case "raw-start":
                return RawRenderCost.OneFrame();

            // "raw-sim": plain Jitter2 stepping on one thread, the anchor of the eight-process row (headless).
            case "raw-sim":
                return RawSimSpeed.Run();

            // "noop": the anchor of the headless start-up, a .NET process that does nothing.
            case "noop":
                return 0;

            // "run": the run's frame-cost harness (headless).
            case "run":
                return RunFrameCost.Run();

            // "physics [chips...]": raw Jitter2 against the engine's physics layer, timed side by side (headless).
            case "physics":
                return PhysicsStepCost.Run(args.Skip(1));

            // "frame": the frame row of "all" alone, three runs and their medians.
            case "frame":
                return AllFigures.FrameRow();

            // "sim": the eight-process row and the same with plain Jitter2, three runs each (headless).
            case "sim":
                return AllFigures.SimRows();

            // "alloc [level]": each frame of a bot run that allocates outside Jitter's step, for the allocation row.
            case "alloc":
                return AllocationTrace.Run(args.Skip(1));

            // "game": the headless game rows of "all", once.
            case "game":
                Console.WriteLine(GameFrameCost.BotFrame());
                Console.WriteLine(GameFrameCost.Load());
                Console.WriteLine(GameFrameCost.Reload());
                return 0;

            default:
                return RunBenchmarkDotNet(args);
        }
    }

    // Apart, so that the quick harnesses do not load BenchmarkDotNet.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunBenchmarkDotNet(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
