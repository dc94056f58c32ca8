using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

/// <summary>
/// Jitter's broad- and narrow-phase filter. Broad phase: both colliders enabled, neither a trigger (triggers are
/// found by overlap queries instead), and their layers collide. Narrow phase: after the default filter, records the
/// touching pairs that a behaviour listens to. Thread-safe: Jitter may call it from its workers.
/// </summary>
internal sealed class ContactFilter(Layers layers, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly Lock pairLock = new();

    /// <summary>Touching pairs seen by the narrow phase in the current step (smaller shape id first).</summary>
    public List<(RigidBodyShape A, RigidBodyShape B)> Touching { get; } = [];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
        {
            return true;
        }

        var a = sa.Collider;
        var b = sb.Collider;
        return a.Enabled && b.Enabled && !a.IsTrigger && !b.IsTrigger && layers.Collides(a.CachedLayer, b.CachedLayer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        if ((shapeA is IColliderShape sa && sa.Collider.WantsCollisions) || (shapeB is IColliderShape sb && sb.Collider.WantsCollisions))
        {
            lock (pairLock)
            {
                Touching.Add(shapeA.ShapeId < shapeB.ShapeId ? (shapeA, shapeB) : (shapeB, shapeA));
            }
        }

        return true;
    }
}
