using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Scene.Stations;

/// <summary>
/// On each gate of a pair: the first touch of the player's stick closes the other gate (the player manager closes
/// the one entered), so that a stick across the middle, touching both in one step, makes one bet and not two.
/// </summary>
public sealed class GatePairLatch : Behaviour
{
    /// <summary>The triggers of both gates of the pair.</summary>
    public List<Collider> gates = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != Layers.Player)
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
    }
}
