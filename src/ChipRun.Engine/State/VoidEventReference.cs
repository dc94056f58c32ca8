namespace ChipRun.Engine.State;

/// <summary>A designer field that resolves to a no-payload <see cref="EventChannel"/>.</summary>
[Serializable]
public sealed class VoidEventReference
{
    public EventChannel? Channel { get; set; }

    public static VoidEventReference To(EventChannel channel) => new() { Channel = channel };

    /// <summary>The channel; an unset reference is a configuration fault.</summary>
    public EventChannel Resolve() =>
        Channel.IsAlive() ? Channel : throw new InvalidOperationException("An event reference is not set.");

    public void Raise() => Resolve().Raise();
}
