using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Frame step: world position += direction × speed × frame time. Never clamps.</summary>
public sealed class MoveByTransformPosition : MoveObject
{
    public MoveByTransformPosition(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
    {
        this.baseMono = baseMono;
        this.forceFixedUpdate = forceFixedUpdate;
        this.speed = speed;
        _ = limits; // this method does not clamp, so its limits stay (0, 0)
    }

    public Behaviour baseMono { get; set; }

    public ValueReference<float> speed { get; set; }

    public Vector2 HorizontalLimitationMinMax { get; set; }

    public bool forceFixedUpdate { get; set; }

    public void Update(Vector3 direction)
    {
        var t = baseMono.Transform;
        t.Position += direction * speed.Value * baseMono.Host.Clock.DeltaTime;
    }

    public void UpdateSpeed(ValueReference<float> newSpeed) => speed = newSpeed;

    /// <summary>Accepted for symmetry with the other speed sources; has no effect.</summary>
#pragma warning disable CA1822 // part of the method's public surface
    public void UpdateSpeed(VariableInstancer<float> newSpeed) => _ = newSpeed;
#pragma warning restore CA1822

    public void FixedUpdate(Vector3 direction)
    {
    }
}
