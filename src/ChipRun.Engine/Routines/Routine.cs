using System.Collections;

namespace ChipRun.Engine;

/// <summary>Handle of a running frame routine. Yield one of the wait objects, null (next frame) or a nested routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    internal WaitKind Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal long ResumePass { get; set; }

    internal Func<bool>? Condition { get; set; }

    /// <summary>A nested enumerator run as part of this routine; stopped with it.</summary>
    internal Routine? Nested { get; set; }

    /// <summary>Routines waiting for this one to finish.</summary>
    internal List<Routine>? Waiters { get; set; }
}
