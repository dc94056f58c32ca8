using System.Runtime.ExceptionServices;

namespace ChipRun.Engine.State;

/// <summary>An event list that passes one argument to every call.</summary>
[Serializable]
public sealed class EventList<T>
{
    public List<EventCall> Calls { get; set; } = [];

    /// <summary>Appends a call of <paramref name="target"/>'s public method <paramref name="method"/>(T).</summary>
    public EventList<T> Add(EngineObject target, string method)
    {
        var call = new EventCall(target, method);
        call.Prepare(typeof(T));
        Calls.Add(call);
        return this;
    }

    /// <summary>Makes every call with <paramref name="argument"/>, in list order; a throwing call is handled as <see cref="EventList.Invoke"/> says.</summary>
    public void Invoke(T argument)
    {
        ExceptionDispatchInfo? unowned = null;
        for (var i = 0; i < Calls.Count; i++)
        {
            Calls[i].Invoke(argument, ref unowned);
        }

        unowned?.Throw();
    }
}
