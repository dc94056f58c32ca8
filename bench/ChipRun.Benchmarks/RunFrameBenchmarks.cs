using BenchmarkDotNet.Attributes;

namespace ChipRun.Benchmarks;

/// <summary>
/// One frame of a run with 500 loose and 150 caught chips (one physics step per frame), against the same bodies
/// stepped with every behaviour switched off.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmarks
{
    private RunScene run = null!;

    [GlobalSetup(Target = nameof(RunFrame))]
    public void SetupRun() => run = new RunScene();

    [GlobalSetup(Target = nameof(PhysicsOnlyFrame))]
    public void SetupPhysicsOnly()
    {
        run = new RunScene();
        run.PhysicsOnly();
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void RunFrame() => run.Host.Step(RunScene.Frame);

    [Benchmark(Baseline = true)]
    public void PhysicsOnlyFrame()
    {
        run.PullCaught();
        run.Host.Step(RunScene.Frame);
    }
}
