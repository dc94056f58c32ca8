namespace ChipRun.Engine.Physics;

/// <summary>A collision shape on a scene object; static without a rigid body on it or above it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes; default false.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider has no contacts and no trigger events; default true.</summary>
    public bool Enabled { get; set; } = true;
}
