using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>
/// Physics step: a kinematic move request to the transform's position + direction × step time (its x clamped), then
/// the body's x is clamped. The speed reference is kept but not used: the direction carries the scale.
/// </summary>
public sealed class MoveByRigidBody : MoveObjectBase
{
    private readonly RigidBody? rigidbody;

    public MoveByRigidBody(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
        : base(baseMono, forceFixedUpdate, speed, limits)
    {
        ArgumentNullException.ThrowIfNull(baseMono);
        rigidbody = baseMono.GetComponent<RigidBody>();
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void FixedUpdate(Vector3 direction)
    {
        var body = RequireBody(rigidbody);
        // The request is clamped too: the position write below teleports the body but leaves a pending request
        // standing, so an unclamped target would carry the body past the limits a little more every step.
        var target = baseMono.Transform.Position + (direction * baseMono.Host.Clock.FixedDeltaTime);
        body.MovePosition(HorizontalClamp.Apply(target, HorizontalLimitationMinMax));
        body.Position = HorizontalClamp.Apply(body.Position, HorizontalLimitationMinMax);
    }
}
