using System.Collections;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>Runs the frame routines of one host (see the frame order in <see cref="GameHost"/>).</summary>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsDoneRoutine = static r => r.IsDone;
    private readonly GameHost host;
    private readonly List<Routine> active = [];
    private readonly List<Routine> snapshot = [];
    private long framePass;
    private long fixedPass;
    private bool inEndOfFrame;

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;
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

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            host.Log.Warning($"Routine couldn't be started because '{owner.Name}' is inactive.", owner);
            r.IsDone = true;
            return r;
        }

        active.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }

        r.IsDone = true;
        if (r.Nested is { } nested)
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

        active.RemoveAll(IsDoneRoutine);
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

    private bool Check(Routine r)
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

    private void Advance(Routine r)
    {
        var clock = host.Clock;
        while (!r.IsDone)
        {
            if (r.Owner.IsDestroyed)
            {
                r.IsDone = true;
                break;
            }

            bool more;
            try
            {
                more = r.Body.MoveNext();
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

            switch (r.Body.Current)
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
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.Wait = WaitKind.Child;
                    (other.Waiters ??= []).Add(r);
                    return;
                case IEnumerator nested:
                    var child = new Routine(r.Owner, nested);
                    r.Nested = child;
                    r.Wait = WaitKind.Child;
                    (child.Waiters ??= []).Add(r);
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

    private void Finish(Routine r)
    {
        r.IsDone = true;
        r.Wait = WaitKind.None;
        if (r.Waiters is not { Count: > 0 } waiters)
        {
            return;
        }

        var copy = waiters.ToArray();
        waiters.Clear();
        foreach (var w in copy)
        {
            if (!w.IsDone && w.Wait == WaitKind.Child)
            {
                if (w.Nested == r)
                {
                    w.Nested = null;
                }

                Advance(w);
            }
        }
    }
}
