/*
 * Moves the behaviour's transform in the frame step alone; PlayerMovement calls both steps on
 * whichever method it built, so the physics step here stays empty.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// Frame step: moves from p towards p + direction by t = clamp(frame time × speed, 0, 1), then clamps world x.
/// </summary>
public sealed class MoveByTransformLerp : MoveObject
{
    public MoveByTransformLerp(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
    {
        this.baseMono = baseMono;
        this.forceFixedUpdate = forceFixedUpdate;
        this.speed = speed;
        HorizontalLimitationMinMax = limits;
    }

    public Behaviour baseMono { get; set; }

    public ValueReference<float> speed { get; set; }

    /// <summary>
    /// Equal x and y pin the object to that world x, which is what PlayerMovement passes when
    /// useLimit is off.
    /// </summary>
    public Vector2 HorizontalLimitationMinMax { get; set; }

    public bool forceFixedUpdate { get; set; }

    public void Update(Vector3 direction)
    {
        var transform = baseMono.Transform;
        var p = transform.Position;
        // At speed 5 and a 0.02 s frame t is 0.1, so a direction of z = 2 moves 0.2; the cap at 1
        // stops a long frame from overshooting p + direction.
        var t = Math.Clamp(baseMono.Host.Clock.DeltaTime * speed.Value, 0f, 1f);
        transform.Position = Vector3.Lerp(p, p + direction, t);
        transform.Position = HorizontalClamp.Apply(transform.Position, HorizontalLimitationMinMax);
    }

    public void UpdateSpeed(ValueReference<float> newSpeed) => speed = newSpeed;

    public void FixedUpdate(Vector3 direction)
    {
    }
}
