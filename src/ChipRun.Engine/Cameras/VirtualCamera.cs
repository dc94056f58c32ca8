using System.Numerics;

namespace ChipRun.Engine.Cameras;

/// <summary>
/// A camera pose the brain can show: its own transform, or following <see cref="Follow"/> at
/// <see cref="FollowOffset"/> and looking at <see cref="LookAt"/>. The live camera of highest priority wins.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Higher wins; ties go to the camera that most recently became live or changed priority.</summary>
    public int Priority { get; set; }

    public Transform? Follow { get; set; }

    /// <summary>World offset from <see cref="Follow"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -6f);

    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;
}
