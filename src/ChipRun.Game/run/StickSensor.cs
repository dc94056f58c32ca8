using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>Relays every collider that enters the stick's trigger to the scene's callback list, whatever its tag.</summary>
public sealed class StickSensor : Behaviour
{
    public EventList<Collider> onSensorTriggered = new();

    protected override void OnTriggerEnter(Collider other) => onSensorTriggered.Invoke(other);
}
