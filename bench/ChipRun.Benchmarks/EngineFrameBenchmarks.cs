using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChipRun.Engine;
using ChipRun.Engine.Tweening;

namespace ChipRun.Benchmarks;

/// <summary>Cost of one headless frame of the engine core: behaviours updating and tweens running.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private GameHost host = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [Params(200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { Seed = 1 });
        for (var i = 0; i < Behaviours; i++)
        {
            host.Scene.CreateObject("b" + i).AddComponent<SpinBehaviour>();
        }

        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (host.Tweens.ActiveCount < Tweens)
        {
            for (var i = host.Tweens.ActiveCount; i < Tweens; i++)
            {
                var t = host.Scene.CreateObject("t").Transform;
                t.TweenPosition(new Vector3(i, 0, 10), 10f).OnComplete(() => host.Scene.Destroy(t.SceneObject));
            }
        }

        host.Step(1f / 60f);
    }
}
