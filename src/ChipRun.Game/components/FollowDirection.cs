using ChipRun.Engine;

/// <summary>Each physics step, copies a target's world x onto the object; y and z stay its own.</summary>
public sealed class FollowDirection : Behaviour
{
    /// <summary>Whose sideways position to copy (required).</summary>
    public Transform specificObjectToFollow = null!;

    protected override void FixedUpdate() => Transform.SetPosition(x: specificObjectToFollow.Position.X);
}
