using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChipRun.Engine;
using ChipRun.Engine.Tweening;

namespace ChipRun.Benchmarks;

/// <summary>Cost of one headless frame of the engine core: 1,000 updating behaviours, or 200 running tweens.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private GameHost host = null!;

    [GlobalSetup(Target = nameof(BehavioursFrame))]
    public void SetupBehaviours()
    {
        host = new GameHost(new HostOptions { Seed = 1 });
        for (var i = 0; i < 1000; i++)
        {
            host.Scene.CreateObject("b" + i).AddComponent<SpinBehaviour>();
        }

        host.RunFrames(10);
    }

    [GlobalSetup(Target = nameof(TweensFrame))]
    public void SetupTweens()
    {
        host = new GameHost(new HostOptions { Seed = 1 });
        for (var i = 0; i < 200; i++)
        {
            // Long enough never to finish during a run, so every frame advances all 200.
            host.Scene.CreateObject("t" + i).Transform.TweenPosition(new Vector3(i, 0, 10), 1e7f).SetEase(Ease.InOutSine);
        }

        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void BehavioursFrame() => host.Step(1f / 60f);

    [Benchmark]
    public void TweensFrame() => host.Step(1f / 60f);
}
