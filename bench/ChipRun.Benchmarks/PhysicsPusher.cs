using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Benchmarks;

/// <summary>Pushes every chip along the track with a force each physics step while it is slower than cruise speed.</summary>
public sealed class PhysicsPusher : Behaviour
{
    public List<RigidBody> Chips { get; } = [];

    protected override void FixedUpdate()
    {
        var push = new Vector3(0, 0, PhysicsBenchLayout.PushForce);
        foreach (var chip in Chips)
        {
            if (chip.Velocity.Z < PhysicsBenchLayout.CruiseSpeed)
            {
                chip.AddForce(push);
            }
        }
    }
}
