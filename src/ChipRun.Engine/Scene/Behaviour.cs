using System.Collections;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine;

/// <summary>
/// A component with a lifecycle. The host calls, in this order over an object's life: <see cref="OnCreate"/> (once,
/// when first active in hierarchy), <see cref="OnEnable"/>, <see cref="OnStart"/> (once, before the first update),
/// then each frame <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// finally <see cref="OnDisable"/> and <see cref="OnDestroy"/>. Order among behaviours is creation order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private List<IDisposable>? bindings;

    /// <summary>Whether the behaviour runs. Disabling calls <see cref="OnDisable"/>; routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Scene is not null && SceneObject.ActiveInHierarchy;

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal int RegistrationIndex { get; set; }

    internal BehaviourHooks Hooks { get; set; }

    /// <summary>The per-frame phases whose lists hold this behaviour now (a subset of <see cref="Hooks"/>).</summary>
    internal BehaviourHooks Phases { get; set; }

    /// <summary>True once the scene keeps this behaviour in its lists.</summary>
    internal bool Registered { get; set; }

    /// <summary>The host's clock.</summary>
    protected GameClock Time => Host.Clock;

    /// <summary>The host's seeded random source.</summary>
    protected GameRandom Random => Host.Random;

    /// <summary>The host's log.</summary>
    protected GameLog Log => Host.Log;

    /// <summary>The host's physics world (raycasts, gravity).</summary>
    protected PhysicsWorld Physics => Host.Physics;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called on every live behaviour when the application quits.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Draws development gizmos when the debug overlay is on.</summary>
    protected internal virtual void OnDrawGizmos(Gizmos gizmos)
    {
    }

    /// <summary>Starts a frame routine on this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine that waits <paramref name="seconds"/> (of scaled time, or of real time with
    /// <paramref name="realTime"/>) and then calls <paramref name="call"/> with <paramref name="state"/>: it steps
    /// and resumes as a routine yielding one wait and then calling would, on a body the host reuses, so that a static
    /// call with its state allocates nothing.
    /// </summary>
    public Routine StartDelayedCall(float seconds, bool realTime, Action<object> call, object state) =>
        Host.Routines.StartDelayedCall(this, seconds, realTime, call, state);

    /// <summary>Stops one routine of this behaviour (no effect on a finished or foreign one).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && Scene is not null)
        {
            Host.Routines.Stop(r);
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (Scene is not null)
        {
            Host.Routines.StopAll(this);
        }
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Host.Invokes.Schedule(this, methodName, delaySeconds);

    /// <summary>
    /// Looks the parameterless method <paramref name="methodName"/> up now, for a later <see cref="Invoke"/>: called
    /// while the behaviour is set up (in <see cref="OnCreate"/>), so that the first delayed call allocates nothing.
    /// </summary>
    protected void PrepareInvoke(string methodName) => InvokeScheduler.Prepare(GetType(), methodName);

    /// <summary>Cancels every pending invocation of this behaviour.</summary>
    public void CancelInvoke() => Host.Invokes.Cancel(this, null);

    /// <summary>Cancels the pending invocations of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Host.Invokes.Cancel(this, methodName);

    /// <summary>Whether any invocation of this behaviour is pending.</summary>
    public bool IsInvoking() => Host.Invokes.IsPending(this, null);

    /// <summary>Whether an invocation of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Host.Invokes.IsPending(this, methodName);

    /// <summary>Keeps a channel binding (or any disposable) until this behaviour is destroyed.</summary>
    public void Own(IDisposable binding) => (bindings ??= []).Add(binding);

    internal override void Revive()
    {
        base.Revive();
        enabled = true;
        Started = false;
        EnabledCalled = false;
        RegistrationIndex = 0;
        Hooks = BehaviourHooks.None;
        Phases = BehaviourHooks.None;
        Registered = false;
    }

    internal void ReleaseBindings()
    {
        if (bindings is null)
        {
            return;
        }

        foreach (var b in bindings)
        {
            b.Dispose();
        }

        bindings.Clear();
    }
}
