namespace ChipRun.Engine.Physics;

/// <summary>One contact event of a step, delivered to both colliders' behaviours after the step.</summary>
internal readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B);
