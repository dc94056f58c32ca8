using System.Numerics;

namespace ChipRun.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    /// <summary>Default 0.5.</summary>
    public float Radius { get; set; } = 0.5f;
}
