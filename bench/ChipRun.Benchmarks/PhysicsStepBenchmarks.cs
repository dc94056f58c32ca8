using BenchmarkDotNet.Attributes;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using L = ChipRun.Benchmarks.PhysicsBenchLayout;

namespace ChipRun.Benchmarks;

/// <summary>
/// One 1/50 s physics step with N chips pushed along the track: raw Jitter2 against the engine's physics layer (a
/// whole headless frame with one physics step: the pusher's fixed update, sync, forces, step, write-back to
/// transforms, contacts). Each invocation is one step of a steady slide.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(12)]
[InvocationCount(200)]
public class PhysicsStepBenchmarks
{
    private readonly List<JBody> rawChips = [];
    private World raw = null!;
    private GameHost host = null!;

    [Params(100, 500, 1000, 2000)]
    public int Chips { get; set; }

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [GlobalSetup(Target = nameof(RawJitter))]
    public void SetupRaw()
    {
        raw = new World();
        AddRawStatic(L.TrackCentre, L.TrackSize);
        AddRawStatic(L.RailCentre(-1), L.RailSize);
        AddRawStatic(L.RailCentre(1), L.RailSize);
        for (var i = 0; i < Chips; i++)
        {
            var b = raw.CreateRigidBody();
            b.AddShape(new CylinderShape(L.ChipHeight, L.ChipRadius), MassInertiaUpdateMode.Preserve);
            b.Position = ToJ(L.Chip(i));
            b.Damping = (0f, AngularDamping);
            b.SetMassInertia(1f);
            rawChips.Add(b);
        }

        for (var i = 0; i < 50; i++)
        {
            RawJitter();
        }
    }

    [GlobalSetup(Target = nameof(EngineLayer))]
    public void SetupLayer()
    {
        host = new GameHost(new HostOptions { Seed = 1 });
        host.Physics.MultiThreaded = MultiThreaded;
        var pusher = host.Scene.CreateObject("Pusher").AddComponent<PhysicsPusher>();
        AddStatic(L.TrackCentre, L.TrackSize);
        AddStatic(L.RailCentre(-1), L.RailSize);
        AddStatic(L.RailCentre(1), L.RailSize);
        for (var i = 0; i < Chips; i++)
        {
            var o = host.Scene.CreateObject("Chip");
            o.Transform.Position = L.Chip(i);
            o.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = L.ChipRadius;
                c.Height = L.ChipHeight;
            });
            pusher.Chips.Add(o.AddComponent<ChipRun.Engine.Physics.RigidBody>(b => b.ContinuousCollision = true));
        }
        for (var i = 0; i < 50; i++)
        {
            EngineLayer();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        raw?.Dispose();
        host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawJitter()
    {
        // What the layer does for a chip: the force over one step as an impulse of force x step, and a sweep only in
        // steps where the chip moves about its thickness or more.
        var impulse = new JVector(0, 0, L.PushForce * L.Step);
        var limit = L.ChipHeight / L.Step;
        var halfWidest = 0.5f * MathF.Sqrt((L.ChipHeight * L.ChipHeight) + (4f * L.ChipRadius * L.ChipRadius));
        for (var i = 0; i < rawChips.Count; i++)
        {
            var chip = rawChips[i];
            if (chip.Velocity.Z < L.CruiseSpeed)
            {
                chip.ApplyImpulse(impulse);
            }

            var speed = chip.Velocity.Length() + (chip.AngularVelocity.Length() * halfWidest);
            var fast = chip.EnableCcd ? speed > 0.7f * limit : speed > limit;
            if (fast != chip.EnableCcd)
            {
                chip.EnableCcd = fast;
            }
        }

        raw.Step(L.Step, MultiThreaded);
    }

    [Benchmark]
    public void EngineLayer() => host.Step(L.Step);

    // Matches the layer's default angular drag of 0.05 per second at this step.
    private static float AngularDamping => 0.05f * L.Step / (1f + (0.05f * L.Step));

    private static JVector ToJ(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    private void AddRawStatic(System.Numerics.Vector3 centre, System.Numerics.Vector3 size)
    {
        var b = raw.CreateRigidBody();
        b.AddShape(new BoxShape(ToJ(size)), MassInertiaUpdateMode.Preserve);
        b.Position = ToJ(centre);
        b.MotionType = MotionType.Static;
    }

    private void AddStatic(System.Numerics.Vector3 centre, System.Numerics.Vector3 size)
    {
        var o = host.Scene.CreateObject("Static");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c => c.Size = size);
    }
}
