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

    public void Invoke()
    {
        foreach (var c in Calls)
        {
            c.Resolve<Action>(null)?.Invoke();
        }
    }
}
