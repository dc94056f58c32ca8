namespace ChipRun.Engine.Physics;

/// <summary>What a collision callback receives: the other collider.</summary>
public sealed class Collision(Collider collider)
{
    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;
}
