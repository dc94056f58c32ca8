using System.Collections;

namespace ChipRun.Engine;

/// <summary>
/// The body of a routine that waits a number of seconds and then makes one call, stepping as an iterator that yields
/// one wait and then calls would. The scheduler keeps these and reuses them, so a delayed call allocates nothing.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private readonly WaitForSeconds scaled = new(0f);
    private readonly WaitForSecondsRealtime real = new(0f);
    private object? wait;
    private Action<object>? call;
    private object? state;

    public object? Current { get; private set; }

    public void Set(float seconds, bool realTime, Action<object> call, object state)
    {
        scaled.Seconds = seconds;
        real.Seconds = seconds;
        wait = realTime ? real : scaled;
        this.call = call;
        this.state = state;
        Current = null;
    }

    public bool MoveNext()
    {
        if (wait is { } w)
        {
            wait = null;
            Current = w;
            return true;
        }

        var c = call;
        var s = state;
        Release();
        c?.Invoke(s!);
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Drops the call and its state, so that a spare body keeps nothing alive.</summary>
    public void Release()
    {
        wait = null;
        call = null;
        state = null;
        Current = null;
    }
}
