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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
