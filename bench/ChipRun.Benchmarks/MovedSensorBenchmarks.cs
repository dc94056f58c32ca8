using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Benchmarks;

/// <summary>
/// What the report of triggers passed between steps costs: a rig (a kinematic body carrying a small trigger, a solid
/// bar and a wide zone trigger, like the stick) travels over 500 resting chips and a row of gate triggers, 0.9 m a
/// frame, one physics step a frame. <see cref="MovedByCode"/> writes the rig's transform each frame, as a tween does,
/// so every step sweeps its colliders; <see cref="MovedByRequest"/> makes the same trip with move requests (no
/// sweep). At the end of the track the rig teleports back.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(12)]
[InvocationCount(400)]
public class MovedSensorBenchmarks
{
    private const float Stride = 0.9f;
    private const float TrackEnd = 60f;
    private GameHost host = null!;
    private Transform rig = null!;
    private RigidBody body = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { Seed = 1 });
        var track = host.Scene.CreateObject("Track");
        track.Transform.Position = new Vector3(0f, -0.1f, 30f);
        track.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 0.2f, 70f));
        for (var i = 0; i < 500; i++)
        {
            var chip = host.Scene.CreateObject("Chip");
            chip.Transform.Position = new Vector3(((i % 10) - 4.5f) * 0.5f, 0.03f, 2f + ((i / 10) * 1.1f));
            chip.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = 0.2f;
                c.Height = 0.06f;
            });
            chip.AddComponent<RigidBody>();
        }

        for (var z = 5f; z < TrackEnd; z += 5f)
        {
            var gate = host.Scene.CreateObject("Gate");
            gate.Transform.Position = new Vector3(0f, 1.2f, z);
            gate.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(6f, 2.4f, 0.4f);
            });
        }

        var o = host.Scene.CreateObject("Rig");
        o.Transform.Position = new Vector3(0f, 0.2f, 0f);
        body = o.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.36f, 0.16f));
        var sensor = host.Scene.CreateObject("Sensor", o.Transform);
        sensor.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.6f, 0.8f, 0.4f);
        });
        var zone = host.Scene.CreateObject("Zone", o.Transform);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4f, 0.4f, 1.5f);
            c.Center = new Vector3(0f, 0f, 0.8f);
        });
        rig = o.Transform;
        host.RunFrames(100, PhysicsBenchLayout.Step);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void MovedByRequest()
    {
        var next = rig.Position + new Vector3(0f, 0f, Stride);
        if (next.Z > TrackEnd)
        {
            rig.Teleport(rig.Position with { Z = 0f });
        }
        else
        {
            body.MovePosition(next);
        }

        host.Step(PhysicsBenchLayout.Step);
    }

    [Benchmark]
    public void MovedByCode()
    {
        var next = rig.Position + new Vector3(0f, 0f, Stride);
        if (next.Z > TrackEnd)
        {
            rig.Teleport(rig.Position with { Z = 0f });
        }
        else
        {
            rig.Position = next;
        }

        host.Step(PhysicsBenchLayout.Step);
    }
}
