using System.Collections;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>Runs the frame routines of one host (see the frame order in <see cref="GameHost"/>).</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<RoutineState> active = new(32);
    private readonly List<RoutineState> snapshot = new(32);

    // Finished routines' state, reused by the next routines started: a start allocates no state of its own.
    private readonly Stack<RoutineState> spare = new(32);
    private readonly Stack<List<Routine>> spareWaiterLists = new(4);
    private readonly Stack<DelayedCall> spareCalls = new(8);
    private long framePass;
    private long fixedPass;
    private bool inEndOfFrame;

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;

        // The shared end-of-frame wait is made with the first host, not by the first routine that yields it.
        RuntimeHelpers.RunClassConstructor(typeof(WaitForEndOfFrame).TypeHandle);
    }

    /// <summary>Routines that have not finished.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var r in active)
            {
                if (!r.IsDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Makes state for <paramref name="count"/> routines running at once ahead of need, so that the first routines of
    /// a level (a station's result, a timer) allocate none; called while a level loads.
    /// </summary>
    public void Reserve(int count)
    {
        for (var n = spare.Count + active.Count; n < count; n++)
        {
            spare.Push(new RoutineState());
        }

        for (var n = spareCalls.Count; n < count / 2; n++)
        {
            spareCalls.Push(new DelayedCall());
        }

        // The first routine that waits for another (a result waiting for its report) walks its waiters from a copy.
        if (spareWaiterLists.Count == 0)
        {
            spareWaiterLists.Push(new List<Routine>(4));
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = Rent(owner, body);
        var handle = r.Handle;
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            host.Log.Warning($"Routine couldn't be started because '{owner.Name}' is inactive.", owner);
            Recycle(r);
            return handle;
        }

        active.Add(r);
        Advance(r);
        return handle;
    }

    /// <summary>A routine that waits <paramref name="seconds"/> and then calls <paramref name="call"/> with <paramref name="state"/>, on a reused body.</summary>
    internal Routine StartDelayedCall(Behaviour owner, float seconds, bool realTime, Action<object> call, object state)
    {
        ArgumentNullException.ThrowIfNull(call);
        var body = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        body.Set(seconds, realTime, call, state);
        return Start(owner, body);
    }

    internal void Stop(Routine routine)
    {
        if (routine.Live is { } r)
        {
            Stop(r);
        }
    }

    private static void Stop(RoutineState r)
    {
        if (r.IsDone)
        {
            return;
        }

        r.IsDone = true;
        if (r.Nested.Live is { } nested)
        {
            Stop(nested);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in active)
        {
            if (r.Owner == owner && !r.IsDone)
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Frame phase: resume routines waiting for a frame, seconds or a condition.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ResumeFrame()
    {
        framePass++;
        var clock = host.Clock;
        TakeSnapshot();
        foreach (var r in snapshot)
        {
            if (r.IsDone)
            {
                continue;
            }

            var due = r.Wait switch
            {
                WaitKind.NextFrame => clock.FrameCount >= r.ResumeFrame,
                WaitKind.ScaledSeconds => clock.FrameCount >= r.ResumeFrame && clock.Time >= r.ResumeTime - GameClock.Epsilon,
                WaitKind.RealSeconds => clock.FrameCount >= r.ResumeFrame && clock.RealTime >= r.ResumeTime - GameClock.Epsilon,
                WaitKind.Until => framePass >= r.ResumePass && Check(r),
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }

        DropDone();
    }

    /// <summary>End-of-frame phase.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ResumeEndOfFrame()
    {
        inEndOfFrame = true;
        TakeSnapshot();
        foreach (var r in snapshot)
        {
            if (!r.IsDone && r.Wait == WaitKind.EndOfFrame && host.Clock.FrameCount >= r.ResumeFrame)
            {
                Advance(r);
            }
        }

        inEndOfFrame = false;
    }

    /// <summary>After each physics step.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ResumeFixed()
    {
        fixedPass++;
        TakeSnapshot();
        foreach (var r in snapshot)
        {
            if (!r.IsDone && r.Wait == WaitKind.FixedStep && fixedPass >= r.ResumePass)
            {
                Advance(r);
            }
        }
    }

    private void TakeSnapshot()
    {
        snapshot.Clear();
        snapshot.AddRange(active);
    }

    private bool Check(RoutineState r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            host.Guard.Report(e, r.Owner);
            r.IsDone = true;
            return false;
        }
    }

    private void Advance(RoutineState r)
    {
        var clock = host.Clock;
        while (!r.IsDone)
        {
            if (r.Owner!.IsDestroyed)
            {
                r.IsDone = true;
                break;
            }

            bool more;
            try
            {
                more = r.Body!.MoveNext();
            }
            catch (Exception e)
            {
                host.Guard.Report(e, r.Owner);
                more = false;
            }

            if (r.IsDone)
            {
                // Stopped from inside its own step.
                break;
            }

            if (!more)
            {
                Finish(r);
                return;
            }

            switch (r.Body!.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.ScaledSeconds;
                    r.ResumeFrame = clock.FrameCount + 1;
                    r.ResumeTime = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = WaitKind.RealSeconds;
                    r.ResumeFrame = clock.FrameCount + 1;
                    r.ResumeTime = clock.RealTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    r.ResumeFrame = inEndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = WaitKind.FixedStep;
                    r.ResumePass = fixedPass + 1;
                    return;
                case WaitUntil u:
                    r.Wait = WaitKind.Until;
                    r.Condition = u.Condition;
                    r.ResumePass = framePass + 1;
                    return;
                case Routine other:
                    if (other.Live is not { IsDone: false } waitedFor)
                    {
                        continue;
                    }

                    r.Wait = WaitKind.Child;
                    waitedFor.Waiters.Add(r.Handle);
                    return;
                case IEnumerator nested:
                    var child = Rent(r.Owner!, nested);
                    r.Nested = child.Handle;
                    r.Wait = WaitKind.Child;
                    child.Waiters.Add(r.Handle);
                    active.Add(child);
                    Advance(child);
                    return;
                default:
                    r.Wait = WaitKind.NextFrame;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }

    private void Finish(RoutineState r)
    {
        r.IsDone = true;
        r.Wait = WaitKind.None;
        var waiters = r.Waiters;
        if (waiters.Count == 0)
        {
            return;
        }

        // A waiter's step may start and finish routines of its own: the waiters are walked from a copy, on a list
        // the scheduler keeps for it (copies nest as finishing routines resume others).
        var copy = spareWaiterLists.Count > 0 ? spareWaiterLists.Pop() : new List<Routine>(4);
        copy.AddRange(waiters);
        waiters.Clear();
        var finished = r.Handle;
        try
        {
            foreach (var handle in copy)
            {
                if (handle.Live is { IsDone: false, Wait: WaitKind.Child } w)
                {
                    if (w.Nested == finished)
                    {
                        w.Nested = default;
                    }

                    Advance(w);
                }
            }
        }
        finally
        {
            copy.Clear();
            spareWaiterLists.Push(copy);
        }
    }

    private RoutineState Rent(Behaviour owner, IEnumerator body)
    {
        var r = spare.Count > 0 ? spare.Pop() : new RoutineState();
        r.Owner = owner;
        r.Body = body;
        return r;
    }

    // Done routines leave the running list and their state goes back for reuse, under a new generation.
    private void DropDone()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var r = active[read];
            if (r.IsDone)
            {
                Recycle(r);
                continue;
            }

            active[write++] = r;
        }

        active.RemoveRange(write, active.Count - write);
    }

    private void Recycle(RoutineState r)
    {
        if (r.Body is DelayedCall call)
        {
            call.Release();
            spareCalls.Push(call);
        }

        r.Generation++;
        r.Owner = null;
        r.Body = null;
        r.IsDone = false;
        r.Wait = WaitKind.None;
        r.ResumeFrame = 0;
        r.ResumeTime = 0;
        r.ResumePass = 0;
        r.Condition = null;
        r.Nested = default;
        r.Waiters.Clear();
        spare.Push(r);
    }
}
