using System.Collections;

namespace ChipRun.Engine;

/// <summary>
/// What the scheduler keeps of one routine. Recycled once the routine is done and out of the running list; each
/// reuse moves <see cref="Generation"/> on, so that handles and waiters of the earlier routine see it gone.
/// </summary>
internal sealed class RoutineState
{
    public Behaviour? Owner { get; set; }

    public IEnumerator? Body { get; set; }

    public int Generation { get; set; }

    public bool IsDone { get; set; }

    public WaitKind Wait { get; set; }

    public long ResumeFrame { get; set; }

    public double ResumeTime { get; set; }

    public long ResumePass { get; set; }

    public Func<bool>? Condition { get; set; }

    /// <summary>A nested enumerator run as part of this routine; stopped with it.</summary>
    public Routine Nested { get; set; }

    /// <summary>Routines waiting for this one to finish, each as it was when it began to wait; kept with the state for its reuse.</summary>
    public List<Routine> Waiters { get; } = new(2);

    public Routine Handle => new(this);
}
