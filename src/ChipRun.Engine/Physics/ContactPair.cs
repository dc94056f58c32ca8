using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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

    // Where the bodies stood when a trigger pair was last found overlapping.
    public JVector PositionA;
    public JVector PositionB;
    public JQuaternion OrientationA;
    public JQuaternion OrientationB;
}
