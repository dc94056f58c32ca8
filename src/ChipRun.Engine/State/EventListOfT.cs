namespace ChipRun.Engine.State;

/// <summary>An event list that passes one argument to every call.</summary>
[Serializable]
public sealed class EventList<T>
{
    public List<EventCall> Calls { get; set; } = [];

    /// <summary>Appends a call of <paramref name="target"/>'s public method <paramref name="method"/>(T).</summary>
    public EventList<T> Add(EngineObject target, string method)
    {
        Calls.Add(new EventCall(target, method));
        return this;
    }

    public void Invoke(T argument)
    {
        foreach (var c in Calls)
        {
            c.Resolve<Action<T>>(typeof(T))?.Invoke(argument);
        }
    }
}
