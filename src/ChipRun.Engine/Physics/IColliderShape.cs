namespace ChipRun.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so filters and queries can read its flags.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
