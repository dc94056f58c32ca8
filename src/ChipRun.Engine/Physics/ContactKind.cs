namespace ChipRun.Engine.Physics;

/// <summary>Which callback a contact event becomes.</summary>
internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}
