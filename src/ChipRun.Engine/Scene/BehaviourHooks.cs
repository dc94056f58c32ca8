namespace ChipRun.Engine;

/// <summary>Which per-frame methods a behaviour type overrides, so the host skips empty calls.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Gizmos = 8,

    /// <summary>Trigger enters or exits.</summary>
    Trigger = 16,

    /// <summary>Collision enters or exits.</summary>
    Collision = 32,

    // Stays apart from enters and exits: a stay comes every step for every pair, and few types take it.
    TriggerStay = 64,
    CollisionStay = 128,

    /// <summary>Any collision callback: the layer tracks a collider's touching pairs only for these.</summary>
    AnyCollision = Collision | CollisionStay,
}
