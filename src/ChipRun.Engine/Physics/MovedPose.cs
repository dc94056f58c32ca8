using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChipRun.Engine.Physics;

/// <summary>Where a body or a static collider stood before code moved it between two steps.</summary>
internal struct MovedPose
{
    /// <summary>The moved body, or null for a static collider.</summary>
    public RigidBody? Body;

    /// <summary>The moved static collider, or null for a body.</summary>
    public Collider? Static;

    /// <summary>The Jitter body that was moved; the entry is stale once the owner holds another (or it is null).</summary>
    public JBody? Native;

    public JVector Position;

    public JQuaternion Orientation;
}
