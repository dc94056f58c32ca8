using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>
/// Physics step: the body's velocity becomes direction × step time, then its x is clamped. The speed reference is
/// kept but not used: the direction carries the scale.
/// </summary>
public sealed class MoveByVelocity : MoveObjectBase
{
    private readonly RigidBody? rigidbody;

    public MoveByVelocity(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
        : base(baseMono, forceFixedUpdate, speed, limits)
    {
        ArgumentNullException.ThrowIfNull(baseMono);
        rigidbody = baseMono.GetComponent<RigidBody>();
    }

    public override void FixedUpdate(Vector3 direction)
    {
        var body = RequireBody(rigidbody);
        body.Velocity = direction * baseMono.Host.Clock.FixedDeltaTime;
        body.Position = HorizontalClamp.Apply(body.Position, HorizontalLimitationMinMax);
    }
}
