/*
 * Builds a Jitter sphere whose radius is the collider's radius, sign dropped, times the largest
 * scale axis, and resizes an existing one by the same formula, so the two must change together.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the radius scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Default 0.5.</summary>
    public float Radius
    {
        get;
        set => SetShapeValue(ref field, value);
    } = 0.5f;

    private protected override (float Thinnest, float Widest) LocalExtents(Vector3 scale)
    {
        // A diameter, equal in every direction: radius 0.5 at scale (1, 2, 3) gives 2 × 0.5 × 3 =
        // 3.
        var d = 2f * MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return (d, d);
    }

    private protected override RigidBodyShape CreateLocalShape(Vector3 scale) =>
        new SphereColliderShape(this, AtLeast(MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));

    private protected override void ResizeLocalShape(RigidBodyShape shape, Vector3 scale) =>
        ((SphereShape)shape).Radius = AtLeast(MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
