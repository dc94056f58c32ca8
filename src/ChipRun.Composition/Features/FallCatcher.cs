using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Features;

/// <summary>
/// A trigger under the table: a chip that fell off the felt (through a gap in a rail) is lost. It leaves the
/// caught-chips list and is put away, so the magnet stops pulling at it and physics stops stepping it.
/// </summary>
public sealed class FallCatcher : Behaviour
{
    /// <summary>The caught-chips list.</summary>
    public SharedList<SceneObject> connectedChips = null!;

    /// <summary>Chips lost off the table since the level loaded.</summary>
    public int Lost { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Chip))
        {
            return;
        }

        connectedChips.Remove(other.SceneObject);
        other.SceneObject.SetActive(false);
        Lost++;
    }
}
