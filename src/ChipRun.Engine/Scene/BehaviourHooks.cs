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
    Trigger = 16,
    Collision = 32,
}
