/*
 * Ties a Jitter sphere to its collider, reachable from the shape.
 */
using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

internal sealed class SphereColliderShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}
