using System.Collections;

namespace ChipRun.Engine;

/// <summary>
/// A routine body written as numbered steps instead of an iterator method, so that one instance serves every start
/// (an iterator method makes a new object each time it is called). A behaviour makes its body once, as it is
/// created, and passes it to <see cref="Behaviour.StartRoutine(IEnumerator)"/> after <see cref="Restart"/>; the
/// scheduler steps it as it would an iterator.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>
    /// Whether the body may be started again: true before its first start and once it has run to its end. A body
    /// whose routine was stopped part-way stays taken; its owner makes a new one for the next start.
    /// </summary>
    public bool IsFree { get; private set; } = true;

    /// <summary>What the routine waits on before the next step: null for one frame, or a wait object.</summary>
    public object? Current { get; private set; }

    /// <summary>The step to run next: 0 after <see cref="Restart"/>; each body numbers its own steps.</summary>
    protected int Stage { get; set; }

    /// <summary>Starts the body over: the next <see cref="MoveNext"/> runs step 0.</summary>
    public void Restart()
    {
        IsFree = false;
        Stage = 0;
        Current = null;
        OnRestart();
    }

    /// <summary>Runs the next step; false once the body has ended (and from then on until <see cref="Restart"/>).</summary>
    public bool MoveNext()
    {
        if (IsFree)
        {
            return false;
        }

        if (Step())
        {
            return true;
        }

        IsFree = true;
        Current = null;
        return false;
    }

    void IEnumerator.Reset() => Restart();

    /// <summary>Runs the step <see cref="Stage"/> names: true after <see cref="WaitFor"/> to wait, false to end.</summary>
    protected abstract bool Step();

    /// <summary>Clears a body's own state as it starts over; nothing by default.</summary>
    protected virtual void OnRestart()
    {
    }

    /// <summary>Waits on <paramref name="wait"/> (null: one frame) before the next step; returns true for <see cref="Step"/> to return.</summary>
    protected bool WaitFor(object? wait)
    {
        Current = wait;
        return true;
    }
}
