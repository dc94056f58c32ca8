using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

/// <summary>A collider's shape placed off its body's origin (a centre, or a child object of the body).</summary>
internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
