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
        var call = new EventCall(target, method);
        call.Prepare(null);
        Calls.Add(call);
        return this;
    }

    /// <summary>Appends a call of <paramref name="target"/>'s public method <paramref name="method"/> with the fixed <paramref name="argument"/>.</summary>
    public EventList Add(EngineObject target, string method, object argument)
    {
        var call = new EventCall(target, method, argument);
        call.Prepare(null);
        Calls.Add(call);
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
            Calls[i].Invoke(ref unowned);
        }

        unowned?.Throw();
    }
}
