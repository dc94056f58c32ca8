/*
 * Sizes a Jitter box from the absolute local size times the object's world scale; a new size only
 * queues a rebuild, which may resize a spare shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

/// <summary>A box, <see cref="Size"/> being full extents in local units, around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents; default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get;
        set => SetShapeValue(ref field, value);
    } = Vector3.One;

    private protected override (float Thinnest, float Widest) LocalExtents(Vector3 scale)
    {
        var s = Vector3.Abs(Size) * scale;
        // The widest extent is the space diagonal: scaled sides (1, 2, 2) give 1 and 3.
        return (MathF.Min(s.X, MathF.Min(s.Y, s.Z)), s.Length());
    }

    private protected override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size) * scale;
        // Each side is raised to at least 1e-4, so a zero size still gives a solid box.
        return new BoxColliderShape(this, new(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z)));
    }

    private protected override void ResizeLocalShape(RigidBodyShape shape, Vector3 scale)
    {
        var s = Vector3.Abs(Size) * scale;
        ((BoxShape)shape).Size = new(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z));
    }
}
