using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine.Tweening;

/// <summary>
/// Owns the host's running tweens and advances them once per frame (after routines, before late update).
/// A tween is first advanced in the frame after the one that created it. Callbacks may start and kill tweens, also
/// while a kill is under way; a callback that throws ends its own tween only.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameHost host;
    private readonly List<Tween> tweens = [];

    // Each pass over the tweens walks its own copy: a callback may start or kill tweens, or kill from inside a kill.
    private readonly Stack<List<Tween>> spareSnapshots = new();

    // Recycled tweens go back here once they end, so a stream of them allocates nothing.
    private readonly Stack<PooledTween> sparePooledTweens = new();

    internal TweenRunner(GameHost host) => this.host = host;

    /// <summary>Tweens that are still active.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Starts a float tween from the current value (read at start) to <paramref name="end"/>.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, LerpUnclamped, false, 0f));

    /// <summary>Starts a float tween from a fixed <paramref name="from"/> value to <paramref name="end"/>.</summary>
    public ValueTween<float> FromTo(float from, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(() => from, setter, end, duration, LerpUnclamped, true, from));

    /// <summary>Starts a vector tween from the current value (read at start) to <paramref name="end"/>.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp, false, default));

    /// <summary>
    /// Tweens <paramref name="target"/>'s world position to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds with the default easing, as <see cref="TransformTweens.TweenPosition"/> does, on a recycled tween;
    /// <paramref name="onComplete"/> (a static callback, so that nothing is allocated) gets <paramref name="state"/>
    /// when it ends. Kill it through its handle or through <see cref="Kill(object, bool)"/> with the transform.
    /// </summary>
    public TweenHandle MovePosition(Transform target, Vector3 end, float duration, Action<object>? onComplete = null, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = RentPooled();
        tween.Start(target, end, duration, onComplete, state);
        return new TweenHandle(Add(tween));
    }

    /// <summary>
    /// Tweens <paramref name="target"/>'s local scale to <paramref name="end"/> as
    /// <see cref="TransformTweens.TweenScale"/> does, on a recycled tween (see <see cref="MovePosition"/>).
    /// </summary>
    public TweenHandle ScaleTo(Transform target, Vector3 end, float duration, Action<object>? onComplete = null, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = RentPooled();
        tween.StartScale(target, end, duration, onComplete, state);
        return new TweenHandle(Add(tween));
    }

    /// <summary>
    /// Tweens <paramref name="target"/>'s world z (or, with <paramref name="local"/>, its local z) to
    /// <paramref name="end"/> as <see cref="TransformTweens.TweenPositionZ"/> or
    /// <see cref="TransformTweens.TweenLocalPositionZ"/> do, on a recycled tween (see <see cref="MovePosition"/>).
    /// </summary>
    public TweenHandle MovePositionZ(Transform target, bool local, float end, float duration, Action<object>? onComplete = null, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = RentPooled();
        tween.StartZ(target, local, end, duration, onComplete, state);
        return new TweenHandle(Add(tween));
    }

    /// <summary>
    /// Places <paramref name="target"/> at each z on the way to <paramref name="end"/> (its position, not a move
    /// request), with the body as the target, on a recycled tween (see <see cref="MovePosition"/>).
    /// </summary>
    public TweenHandle MovePositionZ(Physics.RigidBody target, float end, float duration, Action<object>? onComplete = null, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = RentPooled();
        tween.StartZ(target, end, duration, onComplete, state);
        return new TweenHandle(Add(tween));
    }

    /// <summary>
    /// Tweens a float from its value at start (<paramref name="read"/> of <paramref name="state"/>) to
    /// <paramref name="end"/>, as <see cref="To(Func{float}, Action{float}, float, float)"/> does, on a recycled
    /// tween: <paramref name="write"/> gets <paramref name="state"/> and each value. The callbacks are static, so
    /// that nothing is allocated; <paramref name="target"/> is what <see cref="Kill(object, bool)"/> matches and a
    /// destroyed target ends the tween. <paramref name="onComplete"/> gets <paramref name="completeState"/>.
    /// </summary>
    public TweenHandle ValueTo(object target, object state, Func<object, float> read, Action<object, float> write, float end, float duration, Action<object>? onComplete = null, object? completeState = null)
    {
        ArgumentNullException.ThrowIfNull(read);
        return StartValue(target, state, read, 0f, write, end, duration, onComplete, completeState);
    }

    /// <summary>
    /// Tweens a float from a fixed <paramref name="from"/> to <paramref name="end"/>, as
    /// <see cref="FromTo(float, Action{float}, float, float)"/> does, on a recycled tween (see <see cref="ValueTo"/>).
    /// </summary>
    public TweenHandle ValueFromTo(object target, object state, float from, Action<object, float> write, float end, float duration, Action<object>? onComplete = null, object? completeState = null) =>
        StartValue(target, state, null, from, write, end, duration, onComplete, completeState);

    /// <summary>
    /// Makes room for <paramref name="count"/> more recycled tweens running at once (spare tweens, the running list
    /// and the lists each pass walks), so that a burst of them later allocates nothing; called while a level loads.
    /// </summary>
    public void Reserve(int count)
    {
        if (count <= 0)
        {
            return;
        }

        while (sparePooledTweens.Count < count)
        {
            sparePooledTweens.Push(new PooledTween());
        }

        var room = tweens.Count + count;
        tweens.EnsureCapacity(room);

        // An update's pass and a kill from inside one each walk their own copy.
        while (spareSnapshots.Count < 2)
        {
            spareSnapshots.Push(new List<Tween>(room));
        }

        foreach (var snapshot in spareSnapshots)
        {
            snapshot.EnsureCapacity(room);
        }
    }

    /// <summary>Adds a tween built elsewhere.</summary>
    public T Add<T>(T tween)
        where T : Tween
    {
        tween.CreatedFrame = host.Clock.FrameCount;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every active tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        var snapshot = TakeSnapshot();
        foreach (var t in snapshot)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                n++;
                if (complete)
                {
                    host.Guard.Run(static x => x.Kill(complete: true), t, ContextOf(t));
                }
                else
                {
                    t.Kill();
                }
            }
        }

        Release(snapshot);
        return n;
    }

    /// <summary>True when any active tween has <paramref name="target"/>.</summary>
    public bool IsTweening(object target) => tweens.Exists(t => t.IsActive && ReferenceEquals(t.Target, target));

    /// <summary>
    /// Ends, without completing, every tween whose target is destroyed, as its next advance would: called when the
    /// scene keeps destroyed objects for reuse, before they come back to life.
    /// </summary>
    internal void KillWhereTargetGone()
    {
        foreach (var t in tweens)
        {
            t.EndIfTargetGone();
        }
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in tweens)
        {
            t.Kill();
        }

        tweens.Clear();
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Update()
    {
        if (tweens.Count == 0)
        {
            return;
        }

        var snapshot = TakeSnapshot();
        var frame = host.Clock.FrameCount;
        foreach (var t in snapshot)
        {
            if (!t.IsActive || t.CreatedFrame >= frame)
            {
                continue;
            }

            try
            {
                t.Advance(t.UsesRealTime ? host.Clock.UnscaledDeltaTime : host.Clock.DeltaTime);
            }
            catch (Exception e)
            {
                t.Kill();
                host.Guard.Report(e, ContextOf(t));
            }
        }

        Release(snapshot);
        var write = 0;
        for (var read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.IsActive)
            {
                tweens[write++] = t;
            }
            else if (t is PooledTween p)
            {
                p.Release();
                p.Generation++;
                sparePooledTweens.Push(p);
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
    }

    private TweenHandle StartValue(object target, object state, Func<object, float>? read, float from, Action<object, float> write, float end, float duration, Action<object>? onComplete, object? completeState)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(write);
        var tween = RentPooled();
        tween.StartValue(target, state, read, from, write, end, duration, onComplete, completeState);
        return new TweenHandle(Add(tween));
    }

    private PooledTween RentPooled() => sparePooledTweens.Count > 0 ? sparePooledTweens.Pop() : new PooledTween();

    private static EngineObject? ContextOf(Tween t) => t.Target as EngineObject;

    private List<Tween> TakeSnapshot()
    {
        var s = spareSnapshots.Count > 0 ? spareSnapshots.Pop() : new List<Tween>(tweens.Count);
        s.AddRange(tweens);
        return s;
    }

    private void Release(List<Tween> snapshot)
    {
        snapshot.Clear();
        spareSnapshots.Push(snapshot);
    }

    // Unclamped so that overshooting easings (OutBack) overshoot.
    private static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);
}
