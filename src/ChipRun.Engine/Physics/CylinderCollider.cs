using System.Numerics;

namespace ChipRun.Engine.Physics;

/// <summary>An upright cylinder along local y: a chip is a flat one.</summary>
public sealed class CylinderCollider : Collider
{
    public Vector3 Center { get; set; }

    /// <summary>Default 0.5.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height; default 1.</summary>
    public float Height { get; set; } = 1f;
}
