/*
 * Jitter cylinder that carries its collider; takes full height before radius, both already scaled.
 */
using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

internal sealed class CylinderColliderShape(Collider collider, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}
