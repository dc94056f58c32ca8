using System.Numerics;
using ChipRun.Engine;

/// <summary>
/// Detaches the object and shows, each frame, the pose its target had at the end of the previous frame (its
/// start-time local rotation kept as an offset): it trails the target by one frame. The follower ends with its
/// target. The stored pose is seeded from the target on start, so the first frame shows the target where it is.
/// </summary>
public sealed class FollowLastFramesLateUpdate : Behaviour
{
    /// <summary>What to follow; without one the behaviour disables itself on start.</summary>
    public Transform? target;

    private Quaternion rotationOffset = Quaternion.Identity;
    private Vector3 lastFramePos;
    private Quaternion lastFrameRot = Quaternion.Identity;

    protected override void OnStart()
    {
        if (!target.IsAlive())
        {
            Enabled = false;
            return;
        }

        rotationOffset = Transform.LocalRotation;
        Transform.SetParent(null, worldPositionStays: true);
        lastFramePos = target.Position;
        lastFrameRot = target.Rotation;
    }

    protected override void Update()
    {
        Transform.Position = lastFramePos;
        Transform.Rotation = lastFrameRot * rotationOffset;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive() || target.SceneObject.IsBeingDestroyed)
        {
            Scene!.Destroy(SceneObject);
            return;
        }

        lastFramePos = target.Position;
        lastFrameRot = target.Rotation;
    }
}
