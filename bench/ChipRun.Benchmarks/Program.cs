using BenchmarkDotNet.Running;

namespace ChipRun.Benchmarks;

/// <summary>Runs the benchmarks: <c>dotnet run -c Release --project bench/ChipRun.Benchmarks -- --filter *</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // "render [chips...]": the window frame-cost harness (needs a display).
        if (args.Length > 0 && args[0] == "render")
        {
            return RenderFrameCost.Run(args.Skip(1));
        }

        // "run": the run's frame-cost harness (headless).
        if (args.Length > 0 && args[0] == "run")
        {
            return RunFrameCost.Run();
        }

        // "dressing": what the speed caps and the ambient particles add to a run frame (headless).
        if (args.Length > 0 && args[0] == "dressing")
        {
            return DressingCost.Run();
        }

        // "physics [chips...]": raw Jitter2 against the engine's physics layer, timed side by side (headless).
        if (args.Length > 0 && args[0] == "physics")
        {
            return PhysicsStepCost.Run(args.Skip(1));
        }

        // "reliability [--fuzz N] [--kills N] [--soak N]": the reliability campaign; refreshes docs/reliability.md.
        if (args.Length > 0 && args[0] == "reliability")
        {
            return ReliabilityCampaign.Run(args.Skip(1));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
