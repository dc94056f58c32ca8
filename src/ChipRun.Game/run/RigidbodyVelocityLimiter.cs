using System.Collections;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

/// <summary>
/// Caps the speed of one rigid body: each physics step a velocity longer than the cap is shortened to it, keeping
/// its direction. The cap can be replaced for good, for a while (it then returns by itself, on real time, to the
/// cap the body started with), or reset.
/// </summary>
public sealed class RigidbodyVelocityLimiter : Behaviour
{
    /// <summary>The standing cap, m/s; default 100. Read once, when the behaviour is created.</summary>
    public float maxVelocity = 100f;

    // Set with the scene; instances keep the copy's body.
    private RigidBody? rigidbody;

    [NonSerialized]
    private float currMaxVelocity;

    [NonSerialized]
    private float initialSpeedLimit;

    [NonSerialized]
    private Routine? tempVelocityCoroutine;

    /// <summary>The body to cap, set by the scene; while empty or destroyed the cap does nothing.</summary>
    public RigidBody? Body
    {
        get => rigidbody;
        set => rigidbody = value;
    }

    /// <summary>The cap in force, m/s.</summary>
    public float CurrentMaxVelocity => currMaxVelocity;

    /// <summary>Sets the cap to <paramref name="newMax"/> for <paramref name="duration"/> seconds of real time; a restore still pending is cancelled.</summary>
    public void TemporarilyOverrideMaxVelocity(float newMax, float duration)
    {
        currMaxVelocity = newMax;
        if (tempVelocityCoroutine is not null)
        {
            StopRoutine(tempVelocityCoroutine);
        }

        tempVelocityCoroutine = StartRoutine(RestoreAfter(duration));
    }

    /// <summary>Replaces the cap; a pending temporary override's restore still sets it back later.</summary>
    public void OverrideMaxVelocity(float newMax) => currMaxVelocity = newMax;

    /// <summary>Returns to the cap captured when the behaviour was created.</summary>
    public void RestoreInitialLimit() => currMaxVelocity = initialSpeedLimit;

    protected override void OnCreate()
    {
        currMaxVelocity = maxVelocity;
        initialSpeedLimit = maxVelocity;
    }

    protected override void FixedUpdate()
    {
        var body = rigidbody;
        if (!body.IsAlive())
        {
            return;
        }

        var v = body.Velocity;
        var speedSquared = v.LengthSquared();
        if (speedSquared > currMaxVelocity * currMaxVelocity)
        {
            body.Velocity = v * (currMaxVelocity / MathF.Sqrt(speedSquared));
        }
    }

    private IEnumerator RestoreAfter(float duration)
    {
        yield return new WaitForSecondsRealtime(duration);
        RestoreInitialLimit();
    }
}
