using ChipRun.Engine;
using ChipRun.Engine.Physics;

/// <summary>
/// Caps the speed of one rigid body: each physics step a velocity longer than the cap is shortened to it, keeping
/// its direction. The cap can be replaced for good, for a while (it then returns by itself, on real time, to the
/// cap the body started with), or reset. The body applies it (<see cref="RigidBody.MaxLinearSpeed"/>) from this
/// behaviour's start while it is enabled and active.
/// </summary>
public sealed class RigidbodyVelocityLimiter : Behaviour
{
    // The restore is a delayed call with a static callback, so that a temporary cap allocates nothing.
    private static readonly Action<object> Restore = static o => ((RigidbodyVelocityLimiter)o).RestoreInitialLimit();

    // Not left to the runtime: the callback above is made before the first instance is (as the level is set up).
    static RigidbodyVelocityLimiter()
    {
    }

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

    // True from the start while enabled and active: the frames in which a per-step update of this behaviour would run.
    [NonSerialized]
    private bool capping;

    [NonSerialized]
    private bool started;

    /// <summary>The body to cap, set by the scene; while empty or destroyed the cap does nothing.</summary>
    public RigidBody? Body
    {
        get => rigidbody;
        set
        {
            if (ReferenceEquals(rigidbody, value))
            {
                return;
            }

            var was = capping;
            capping = false;
            Apply();
            rigidbody = value;
            capping = was;
            Apply();
        }
    }

    /// <summary>The cap in force, m/s.</summary>
    public float CurrentMaxVelocity => currMaxVelocity;

    /// <summary>Sets the cap to <paramref name="newMax"/> for <paramref name="duration"/> seconds of real time; a restore still pending is cancelled.</summary>
    public void TemporarilyOverrideMaxVelocity(float newMax, float duration)
    {
        SetCap(newMax);
        if (tempVelocityCoroutine is not null)
        {
            StopRoutine(tempVelocityCoroutine);
        }

        tempVelocityCoroutine = StartDelayedCall(duration, realTime: true, Restore, this);
    }

    /// <summary>Replaces the cap; a pending temporary override's restore still sets it back later.</summary>
    public void OverrideMaxVelocity(float newMax) => SetCap(newMax);

    /// <summary>Returns to the cap captured when the behaviour was created.</summary>
    public void RestoreInitialLimit() => SetCap(initialSpeedLimit);

    protected override void OnCreate()
    {
        currMaxVelocity = maxVelocity;
        initialSpeedLimit = maxVelocity;

        // A copy of a live body carries its cap; it waits for this copy's start.
        Apply();
    }

    protected override void OnStart()
    {
        started = true;
        SetCapping(true);
    }

    protected override void OnEnable()
    {
        if (started)
        {
            SetCapping(true);
        }
    }

    protected override void OnDisable() => SetCapping(false);

    private void SetCapping(bool on)
    {
        capping = on;
        Apply();
    }

    private void SetCap(float newMax)
    {
        currMaxVelocity = newMax;
        Apply();
    }

    private void Apply()
    {
        if (rigidbody.IsAlive())
        {
            rigidbody.MaxLinearSpeed = capping ? currMaxVelocity : float.PositiveInfinity;
        }
    }
}
