using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>
/// Physics step: a kinematic move request to the transform's position + direction × step time (its x clamped), then
/// the body's x is clamped. The speed reference is kept but not used: the direction carries the scale.
/// </summary>
public sealed class MoveByRigidBody : MoveObject
{
    private readonly RigidBody? rigidbody;

    public MoveByRigidBody(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
    {
        ArgumentNullException.ThrowIfNull(baseMono);
        this.baseMono = baseMono;
        this.forceFixedUpdate = forceFixedUpdate;
        this.speed = speed;
        HorizontalLimitationMinMax = limits;
        rigidbody = baseMono.GetComponent<RigidBody>();
    }

    public Behaviour baseMono { get; set; }

    public ValueReference<float> speed { get; set; }

    public Vector2 HorizontalLimitationMinMax { get; set; }

    public bool forceFixedUpdate { get; set; }

    public void Update(Vector3 direction)
    {
    }

    public void UpdateSpeed(ValueReference<float> newSpeed) => speed = newSpeed;

    public void FixedUpdate(Vector3 direction)
    {
        var body = rigidbody ?? throw new InvalidOperationException($"'{baseMono.Name}' has no rigid body to move.");
        // The request is clamped too: the position write below teleports the body but leaves a pending request
        // standing, so an unclamped target would carry the body past the limits a little more every step.
        var target = baseMono.Transform.Position + (direction * baseMono.Host.Clock.FixedDeltaTime);
        body.MovePosition(HorizontalClamp.Apply(target, HorizontalLimitationMinMax));
        body.Position = HorizontalClamp.Apply(body.Position, HorizontalLimitationMinMax);
    }
}
