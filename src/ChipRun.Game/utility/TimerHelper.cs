using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// Waits <see cref="duration"/> seconds after <see cref="StartTimer"/>, in game or real time, then makes the calls of
/// <see cref="callback"/>. Each start runs a timer of its own; only the newest can be cancelled.
/// </summary>
public sealed class TimerHelper : Behaviour
{
    /// <summary>Seconds to wait, read when the timer starts; default 0.</summary>
    public float duration;

    /// <summary>True: real seconds, which a time scale of 0 does not hold. False (default): game seconds.</summary>
    public bool isRealtime;

    /// <summary>The calls made, in order, when the time is up; empty by default.</summary>
    public EventList? callback = new();

    private static readonly Action<object> TimeUp;

    private Routine? timerCoroutine;

    // Made before the first timer is, not by its first start in play.
    static TimerHelper()
    {
        TimeUp = static o => ((TimerHelper)o).callback?.Invoke();
    }

    /// <summary>Handler: starts a further timer and keeps its handle.</summary>
    public void StartTimer() => timerCoroutine = StartDelayedCall(duration, isRealtime, TimeUp, this);

    /// <summary>Handler: stops the newest timer; nothing happens before the first start or after it has ended.</summary>
    public void CancelTimer()
    {
        if (timerCoroutine is not null)
        {
            StopRoutine(timerCoroutine);
        }
    }

    protected override void OnDestroy() => CancelTimer();
}
