using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

/// <summary>An upright cylinder along local y (a flat one makes a disc). The radius scales with the larger of x and z.</summary>
public sealed class CylinderCollider : Collider
{
    /// <summary>Default 0.5.</summary>
    public float Radius
    {
        get;
        set => SetShapeValue(ref field, value);
    } = 0.5f;

    /// <summary>Full height; default 1.</summary>
    public float Height
    {
        get;
        set => SetShapeValue(ref field, value);
    } = 1f;

    private protected override (float Thinnest, float Widest) LocalExtents(Vector3 scale)
    {
        var h = MathF.Abs(Height) * scale.Y;
        var d = 2f * MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        return (MathF.Min(h, d), MathF.Sqrt((h * h) + (d * d)));
    }

    private protected override RigidBodyShape CreateLocalShape(Vector3 scale) =>
        new CylinderColliderShape(this, AtLeast(MathF.Abs(Height) * scale.Y), AtLeast(MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z)));

    private protected override void ResizeLocalShape(RigidBodyShape shape, Vector3 scale)
    {
        var cylinder = (CylinderShape)shape;
        cylinder.Height = AtLeast(MathF.Abs(Height) * scale.Y);
        cylinder.Radius = AtLeast(MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z));
    }
}
