using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition.TrackEnd;

/// <summary>
/// Binds a level-independent channel to calls on objects of a level instance: the binding is made when the
/// instance is created and ends with it, so a destroyed level never hears the channel.
/// </summary>
public sealed class ChannelListener : Behaviour
{
    /// <summary>The channel listened to.</summary>
    public EventChannel channel = null!;

    /// <summary>The calls made, in order, each time the channel is raised.</summary>
    public EventList response = new();

    protected override void OnCreate() => channel.Bind(response.Invoke, this);
}
