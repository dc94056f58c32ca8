namespace ChipRun.Engine.State;

/// <summary>A per-object private copy of a no-payload channel, made when its owner is created.</summary>
public sealed class EventInstancer : Behaviour
{
    private EventChannel? instance;

    /// <summary>The channel whose name the copy takes (optional).</summary>
    public EventChannel? baseEvent;

    /// <summary>The private channel.</summary>
    public EventChannel Event => instance ??= new EventChannel((baseEvent?.Name ?? Name) + " (instance)");

    protected internal override void OnCreate() => _ = Event;
}
