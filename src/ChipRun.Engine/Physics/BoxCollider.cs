using System.Numerics;

namespace ChipRun.Engine.Physics;

/// <summary>A box, <see cref="Size"/> being full extents in local units, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    /// <summary>Full extents; default (1, 1, 1).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
