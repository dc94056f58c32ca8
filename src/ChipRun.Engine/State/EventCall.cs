namespace ChipRun.Engine.State;

/// <summary>One entry of an event list: a target object and the name of one of its public methods.</summary>
[Serializable]
public sealed class EventCall
{
    [NonSerialized]
    private Delegate? cached;

    [NonSerialized]
    private object? cachedFor;

    public EventCall()
    {
    }

    public EventCall(EngineObject target, string method)
    {
        Target = target;
        Method = method;
    }

    public EngineObject? Target { get; set; }

    public string Method { get; set; } = string.Empty;

    internal TDelegate? Resolve<TDelegate>(Type? argument)
        where TDelegate : Delegate
    {
        if (!Target.IsAlive())
        {
            return null;
        }

        if (cached is TDelegate d && ReferenceEquals(cachedFor, Target))
        {
            return d;
        }

        var types = argument is null ? Type.EmptyTypes : [argument];
        var m = Target.GetType().GetMethod(Method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null, types, null)
                ?? throw new InvalidOperationException($"{Target.GetType().Name} has no public method {Method}({argument?.Name}).");
        cached = Delegate.CreateDelegate(typeof(TDelegate), Target, m);
        cachedFor = Target;
        return (TDelegate)cached;
    }
}
