using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Frame step: world position += direction × speed × frame time. Never clamps.</summary>
public sealed class MoveByTransformPosition : MoveObjectBase
{
    // This method does not clamp, so the limits it is given are dropped and its own stay (0, 0).
    public MoveByTransformPosition(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
        : base(baseMono, forceFixedUpdate, speed, Vector2.Zero) => _ = limits;

    public override void Update(Vector3 direction)
    {
        var t = baseMono.Transform;
        t.Position += direction * speed.Value * baseMono.Host.Clock.DeltaTime;
    }

    /// <summary>Accepted for symmetry with the other speed sources; has no effect.</summary>
#pragma warning disable CA1822 // part of the method's public surface
    public void UpdateSpeed(VariableInstancer<float> newSpeed) => _ = newSpeed;
#pragma warning restore CA1822
}
