using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Game.Tests.Run;

/// <summary>A callback target that records the colliders it is handed.</summary>
public sealed class ColliderRecorder : Behaviour
{
    public List<Collider> Seen { get; set; } = [];

    public void Record(Collider other) => Seen.Add(other);
}
