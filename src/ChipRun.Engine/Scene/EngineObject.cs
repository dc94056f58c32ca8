namespace ChipRun.Engine;

/// <summary>
/// Anything the game can hold a reference to and test for liveness: scene objects, components and data assets.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Display name; used in logs and in lookups by name.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>True once the object has been removed from its scene (end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => Name;
}
