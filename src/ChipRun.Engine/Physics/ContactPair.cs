using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

/// <summary>A pair of colliders in contact or overlap, keyed by their shapes (smaller id first).</summary>
internal struct ContactPair
{
    public RigidBodyShape ShapeA;
    public RigidBodyShape ShapeB;
    public Collider A;
    public Collider B;
    public long SeenStep;
    public bool IsNew;
}
