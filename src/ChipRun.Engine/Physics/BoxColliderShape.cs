/*
 * Jitter box that carries its collider, so filters and pair tracking reach it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

internal sealed class BoxColliderShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}
