using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Benchmarks;

/// <summary>Drives a kinematic pusher forward with a move request every physics step.</summary>
public sealed class PhysicsPusher : Behaviour
{
    public float Speed { get; set; } = PhysicsBenchLayout.PusherSpeed;

    protected override void FixedUpdate()
    {
        var body = GetComponent<RigidBody>()!;
        body.MovePosition(body.Position + (Vector3.UnitZ * Speed * Time.DeltaTime));
    }
}
