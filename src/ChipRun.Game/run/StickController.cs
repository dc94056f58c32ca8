using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>
/// Steers the stick's body: the heading follows the drag's direction along the shorter arc, and the speed eases
/// in while a drag lasts and out when it stops. The size of the drag never changes the speed.
/// </summary>
public sealed class StickController : Behaviour
{
    /// <summary>The stick's body, rotated and driven each physics step.</summary>
    public RigidBody rigidbody = null!;

    private float angle;

    /// <summary>The input direction: x sideways, y forward.</summary>
    public ValueReference<Vector2> inputData = ValueReference<Vector2>.Of(Vector2.Zero);

    /// <summary>Smoothed drive level, 0..1.</summary>
    public float smoothInputMagnitude;

    /// <summary>Rate state of the drive-level smoothing.</summary>
    public float smoothMoveVelocity;

    /// <summary>Smoothing time of the drive level, seconds.</summary>
    public ValueReference<float> smoothMoveTime = ValueReference<float>.Of(0.1f);

    /// <summary>Heading interpolation rate, per second.</summary>
    public ValueReference<float> turnSpeed = ValueReference<float>.Of(8f);

    public ValueReference<float> moveSpeed = ValueReference<float>.Of(1f);

    private Vector3 velocity;

    /// <summary>Current heading in degrees about world up; 0 faces +z, 90 faces +x.</summary>
    internal float Angle
    {
        get => angle;
        set => angle = value;
    }

    /// <summary>The velocity the next physics step applies (before the step-time factor).</summary>
    internal Vector3 PendingVelocity => velocity;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var input = inputData.Value;
        var d = MathUtil.NormalizeSafe(new Vector3(input.X, 0f, input.Y));
        smoothInputMagnitude = SmoothDamp(smoothInputMagnitude, d.Length(), ref smoothMoveVelocity, smoothMoveTime.Value, dt);
        var targetAngle = MathF.Atan2(d.X, d.Z) * 57.29578f;
        angle += ShorterArc(angle, targetAngle) * Math.Clamp(dt * turnSpeed.Value, 0f, 1f);
        velocity = Transform.Forward * moveSpeed.Value * smoothInputMagnitude;
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void FixedUpdate()
    {
        rigidbody.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad));
        rigidbody.Velocity = velocity * Time.FixedDeltaTime;
    }

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/> in (-180, 180]; exactly 180 stays 180.</summary>
    internal static float ShorterArc(float from, float to)
    {
        var delta = MathUtil.Wrap360(to - from);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return delta;
    }

    /// <summary>One step of critically damped smoothing without a speed limit and without overshoot.</summary>
    internal static float SmoothDamp(float current, float target, ref float rate, float smoothTime, float dt)
    {
        var omega = 2f / Math.Max(smoothTime, 0.0001f);
        var k = omega * dt;
        var e = 1f / (1f + k + (0.48f * k * k) + (0.235f * k * k * k));
        var c = current - target;
        var m = (rate + (omega * c)) * dt;
        rate = (rate - (omega * m)) * e;
        var result = target + ((c + m) * e);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            rate = 0f;
        }

        return result;
    }
}
