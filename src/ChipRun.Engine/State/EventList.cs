using System.Runtime.ExceptionServices;

namespace ChipRun.Engine.State;

/// <summary>A designer-configured ordered list of calls, invoked in list order. Calls on destroyed targets are skipped.</summary>
[Serializable]
public sealed class EventList
{
    public List<EventCall> Calls { get; set; } = [];

    /// <summary>Appends a call of <paramref name="target"/>'s public parameterless method <paramref name="method"/>.</summary>
    public EventList Add(EngineObject target, string method)
    {
        Calls.Add(new EventCall(target, method));
        return this;
    }

    /// <summary>Appends a call of <paramref name="target"/>'s public method <paramref name="method"/> with the fixed <paramref name="argument"/>.</summary>
    public EventList Add(EngineObject target, string method, object argument)
    {
        Calls.Add(new EventCall(target, method, argument));
        return this;
    }

    /// <summary>
    /// Makes every call in list order. A call that throws is logged with its target by the target's host and the rest
    /// still run; a target outside a live scene throws from here once the rest have run.
    /// </summary>
    public void Invoke()
    {
        ExceptionDispatchInfo? unowned = null;
        for (var i = 0; i < Calls.Count; i++)
        {
            Calls[i].Invoke<Action, int>(null, 0, static (d, _) => d(), ref unowned);
        }

        unowned?.Throw();
    }
}
