namespace ChipRun.Engine.Tweening;

/// <summary>
/// A value driven from its value at start (read at the tween's first update) to an end value over
/// <see cref="Duration"/> seconds. Created by <see cref="TweenRunner"/> or the extension methods; advanced by the
/// host in the tween phase of the frame, first in the frame after it was created. Scaled time unless
/// <see cref="SetRealTime"/>.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private float elapsed;
    private float delayLeft;

    /// <summary>Seconds from start to end; 0 finishes at the first update.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds to wait before starting; default 0.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing; default <see cref="Easing.Default"/>.</summary>

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>What <see cref="TweenRunner.Kill(object, bool)"/> matches; a destroyed target ends the tween silently.</summary>
    public object? Target { get; private set; }

    /// <summary>True when the tween runs on unscaled time.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end value and called its completion.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the start value was captured.</summary>
    public bool HasStarted { get; private set; }

    internal long CreatedFrame { get; set; }

    /// <summary>Counts the lives of a recycled tween, so that a handle from an earlier one no longer reaches it.</summary>
    internal int Generation { get; set; }

    /// <summary>Waits <paramref name="seconds"/> (negative counts as 0) before starting.</summary>

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        delayLeft = Delay;
        return this;
    }

    /// <summary>Sets the easing.</summary>

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets what <see cref="TweenRunner.Kill(object, bool)"/> matches.</summary>

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Runs on unscaled time (unaffected by the time scale) when true.</summary>

    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>Adds a call made once when the tween reaches its end (not when killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !TargetGone())
        {
            if (!HasStarted)
            {
                HasStarted = true;
                Begin();
            }

            Apply(1f);
            Finish();
            return;
        }

        IsActive = false;
    }

    /// <summary>Puts a tween the runner recycles back to the state of a new one.</summary>
    internal void ResetForReuse()
    {
        onComplete = null;
        elapsed = 0f;
        delayLeft = 0f;
        Delay = 0f;
        Ease = Easing.Default;
        Target = null;
        UsesRealTime = false;
        IsActive = true;
        IsComplete = false;
        HasStarted = false;
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>.</summary>
    protected abstract void Apply(float eased);

    internal void Advance(float dt)
    {
        if (!IsActive)
        {
            return;
        }

        if (TargetGone())
        {
            IsActive = false;
            return;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > GameClock.Epsilon)
            {
                return;
            }

            dt = -delayLeft;
            delayLeft = 0f;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            Begin();
        }

        elapsed += dt;
        var t = Duration <= 0f ? 1f : elapsed / Duration;
        if (t + (GameClock.Epsilon / Math.Max(Duration, GameClock.Epsilon)) >= 1f)
        {
            Apply(1f);
            Finish();
            return;
        }

        Apply(Easing.Evaluate(Ease, t));
    }

    /// <summary>Called after the completion callbacks when the tween reaches its end.</summary>
    private protected virtual void Finished()
    {
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
        Finished();
    }

    internal void EndIfTargetGone()
    {
        if (IsActive && TargetGone())
        {
            IsActive = false;
        }
    }

    private bool TargetGone() => Target switch
    {
        Component c => c.IsDestroyed || c.Scene is null,
        EngineObject o => o.IsDestroyed,
        _ => false,
    };
}
