using ChipRun.Engine;

namespace ChipRun.Composition.Run;

/// <summary>Scatters a spawn area's chips when its level instance starts, before the level-loaded channel.</summary>
public sealed class SpawnChipsOnStart : Behaviour
{
    /// <summary>The area's spawner.</summary>
    public ChipsSpawner spawner = null!;

    protected override void OnStart() => spawner.Spawn();
}
