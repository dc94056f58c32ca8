using System.Numerics;

namespace ChipRun.Engine.Cameras;

/// <summary>
/// A camera pose the brain can show: its own transform, or following <see cref="Follow"/> at
/// <see cref="FollowOffset"/> and looking at <see cref="LookAt"/>. The live camera of highest priority wins. A
/// camera is live while its object is live and active.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int priority;

    /// <summary>Higher wins; ties go to the camera that most recently became live or changed priority.</summary>
    public int Priority
    {
        get => priority;
        set
        {
            if (priority == value)
            {
                return;
            }

            priority = value;
            if (IsLive)
            {
                Sequence = Host.VirtualCameras.NextSequence();
            }
        }
    }

    /// <summary>Followed target; null keeps the camera's own position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World offset from <see cref="Follow"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -6f);

    /// <summary>Target the camera turns to; null keeps the camera's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>True while the brain can choose this camera.</summary>
    public bool IsLive => !IsDestroyed && Scene is not null && SceneObject.ActiveInHierarchy;

    /// <summary>When the camera last became live or changed priority (tie-break; larger is more recent).</summary>
    [NonSerialized]
    internal long Sequence;

    /// <summary>Places the camera by its follow and look-at targets and returns its pose and lens.</summary>
    public (Vector3 Position, Quaternion Rotation, float FieldOfView) UpdateState()
    {
        var t = Transform;
        if (Follow.IsAlive())
        {
            t.Position = Follow!.Position + FollowOffset;
        }

        if (LookAt.IsAlive())
        {
            var to = LookAt!.Position - t.Position;
            if (to.LengthSquared() > 1e-10f)
            {
                t.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
            }
        }

        return (t.Position, t.Rotation, FieldOfView);
    }

    internal override void EngineActiveChanged(bool active)
    {
        var registry = Host.VirtualCameras;
        if (active)
        {
            Sequence = registry.NextSequence();
            registry.Add(this);
        }
        else
        {
            registry.Remove(this);
        }
    }

    internal override void EngineDestroy() => Host.VirtualCameras.Remove(this);
}
