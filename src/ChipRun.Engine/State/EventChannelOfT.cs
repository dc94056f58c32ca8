namespace ChipRun.Engine.State;

/// <summary>
/// A named event with a payload of type T (int, bool, scene object, …). See <see cref="EventChannel"/>. Open, so that
/// a game can name its own channel types for its own payloads.
/// </summary>
#pragma warning disable CR0001 // open by design: the game names its own channel types
public class EventChannel<T> : DataAsset
#pragma warning restore CR0001
{
    private static readonly Action<Action<T>, T> CallHandler;
    private readonly ListenerSet<Action<T>> listeners = new();

    // Made before the first channel of this payload type is (as the scene's assets are), not by its first raise.
    static EventChannel()
    {
        CallHandler = static (handler, v) => handler(v);
    }

    public EventChannel(string name)
        : base(name)
    {
    }

    public int ListenerCount => listeners.Count;

    /// <summary>Calls every handler with <paramref name="value"/>, in binding order; a throwing handler is handled as <see cref="EventChannel.Raise"/> says.</summary>
    public void Raise(T value) => listeners.Raise(value, CallHandler);

    /// <summary>Binds <paramref name="handler"/>; with an <paramref name="owner"/> the binding ends when the owner is destroyed.</summary>
    public ChannelBinding Bind(Action<T> handler, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var entry = listeners.Add(handler, owner);
        var binding = new ChannelBinding(() => listeners.Remove(entry));
        owner?.Own(binding);
        return binding;
    }

    /// <summary>Binds a handler that ignores the payload.</summary>
    public ChannelBinding Bind(Action handler, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Bind(_ => handler(), owner);
    }

    public bool Unbind(Action<T> handler) => listeners.RemoveLast(handler);
}
