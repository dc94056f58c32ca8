using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// Frame step: moves from p towards p + direction by t = clamp(frame time × speed, 0, 1), then clamps world x.
/// </summary>
public sealed class MoveByTransformLerp : MoveObjectBase
{
    public MoveByTransformLerp(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
        : base(baseMono, forceFixedUpdate, speed, limits)
    {
    }

    public override void Update(Vector3 direction)
    {
        var transform = baseMono.Transform;
        var p = transform.Position;
        var t = Math.Clamp(baseMono.Host.Clock.DeltaTime * speed.Value, 0f, 1f);
        transform.Position = Vector3.Lerp(p, p + direction, t);
        transform.Position = HorizontalClamp.Apply(transform.Position, HorizontalLimitationMinMax);
    }
}
