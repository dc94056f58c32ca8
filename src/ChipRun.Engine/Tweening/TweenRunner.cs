using System.Numerics;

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

    // Tweens started without a handle go back here once they end, so a stream of them allocates nothing.
    private readonly Stack<PositionTween> sparePositionTweens = new();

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
    /// seconds with the default easing. No handle is returned, so the tween is recycled once it ends; kill it
    /// through <see cref="Kill(object, bool)"/> with the transform.
    /// </summary>
    public void MovePosition(Transform target, Vector3 end, float duration)
    {
        var tween = sparePositionTweens.Count > 0 ? sparePositionTweens.Pop() : new PositionTween();
        tween.Start(target, end, duration);
        Add(tween);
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

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in tweens)
        {
            t.Kill();
        }

        tweens.Clear();
    }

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
            else if (t is PositionTween p)
            {
                p.Release();
                sparePositionTweens.Push(p);
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
    }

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
