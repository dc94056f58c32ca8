using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

/// <summary>An upright cylinder along local y: a chip is a flat one. The radius scales with the larger of x and z.</summary>
public sealed class CylinderCollider : Collider
{
    /// <summary>Centre in local units; default zero.</summary>
    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    }

    /// <summary>Default 0.5.</summary>
    public float Radius
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    /// <summary>Full height; default 1.</summary>
    public float Height
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 1f;

    private protected override Vector3 LocalCenter => Center;

    private protected override (float Thinnest, float Widest) LocalExtents(Vector3 scale)
    {
        var h = MathF.Abs(Height) * scale.Y;
        var d = 2f * MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        return (MathF.Min(h, d), MathF.Sqrt((h * h) + (d * d)));
    }

    private protected override RigidBodyShape CreateLocalShape(Vector3 scale) =>
        new CylinderColliderShape(this, AtLeast(MathF.Abs(Height) * scale.Y), AtLeast(MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z)));
}
