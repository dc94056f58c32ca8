using Jitter2.Collision.Shapes;

namespace ChipRun.Engine.Physics;

/// <summary>A trigger pair that a moved collider passed through between two steps (shape A has the smaller id).</summary>
internal readonly record struct TriggerCrossing(RigidBodyShape ShapeA, RigidBodyShape ShapeB, Collider A, Collider B);
