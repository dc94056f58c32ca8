using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

/// <summary>On every chip: plays its catch effect, and drops the chip into the falling layer when it touches a hole.</summary>
public sealed class ChipManager : Behaviour
{
    /// <summary>The catch effect.</summary>
    public ParticleSystem? fx;

    /// <summary>Called by the magnet when it catches this chip.</summary>
    public void OnCollect() =>
        (fx ?? throw new InvalidOperationException($"Chip '{Name}' has no catch effect.")).Play();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Hole))
        {
            SceneObject.Layer = Host.Layers.NameToLayer("Fall");
        }
    }
}
