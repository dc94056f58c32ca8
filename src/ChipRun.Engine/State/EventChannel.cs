namespace ChipRun.Engine.State;

/// <summary>
/// A named event without payload. <see cref="Raise"/> calls every bound handler synchronously, in binding order;
/// binding the same handler twice calls it twice.
/// </summary>
public sealed class EventChannel : DataAsset
{
    private readonly ListenerSet<Action> listeners = new();

    public EventChannel(string name)
        : base(name)
    {
    }

    /// <summary>Live bindings.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>
    /// Calls every handler in binding order. A handler that throws is logged with its owner and the rest still run;
    /// an owner-less handler's exception is thrown from here once the rest have run.
    /// </summary>
    public void Raise() => listeners.Raise(0, static (handler, _) => handler());

    /// <summary>Binds <paramref name="handler"/>; with an <paramref name="owner"/> the binding ends when the owner is destroyed.</summary>
    public ChannelBinding Bind(Action handler, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var entry = listeners.Add(handler, owner);
        var binding = new ChannelBinding(() => listeners.Remove(entry));
        owner?.Own(binding);
        return binding;
    }

    /// <summary>Removes the last binding of <paramref name="handler"/>.</summary>
    public bool Unbind(Action handler) => listeners.RemoveLast(handler);
}
