namespace ChipRun.Engine.State;

/// <summary>A designer field that resolves to an <see cref="EventChannel{T}"/>.</summary>
[Serializable]
public sealed class EventReference<T>
{
    public EventChannel<T>? Channel { get; set; }

    /// <summary>A reference to <paramref name="channel"/>.</summary>
    public static EventReference<T> To(EventChannel<T> channel) => new() { Channel = channel };

    /// <summary>The channel; an unset reference is a configuration fault.</summary>
    public EventChannel<T> Resolve() =>
        Channel.IsAlive() ? Channel : throw new InvalidOperationException($"An event reference of {typeof(T).Name} is not set.");

    public void Raise(T value) => Resolve().Raise(value);
}
