using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Stations;

/// <summary>
/// On each gate of a pair: the first touch of the player's stick closes the other gate (the player manager closes
/// the one entered), so that a stick across the middle, touching both in one step, makes one bet and not two.
/// </summary>
public sealed class GatePairLatch : Behaviour
{
    /// <summary>The triggers of both gates of the pair.</summary>
    public List<Collider> gates = [];

    /// <summary>Called when the stick takes this gate: its first touch while the gate is still open.</summary>
    public EventList onTaken = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != Layers.Player || !IsOpen())
        {
            return;
        }

        foreach (var gate in gates)
        {
            // This gate's own contact must still reach the stick in this step.
            if (gate.SceneObject != SceneObject)
            {
                gate.Enabled = false;
            }
        }

        onTaken.Invoke();
    }

    private bool IsOpen()
    {
        foreach (var gate in gates)
        {
            if (gate.SceneObject == SceneObject)
            {
                return gate.Enabled;
            }
        }

        return false;
    }
}
