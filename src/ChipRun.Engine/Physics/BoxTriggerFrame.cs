using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

/// <summary>
/// A box trigger's side of <see cref="OverlapShortcut.Decide(in BoxTriggerFrame, RigidBodyShape, in Jitter2.Dynamics.RigidBodyData)"/>
/// where its body stands: worked out once for all the shapes the trigger is tested against in a step.
/// </summary>
internal readonly struct BoxTriggerFrame
{
    /// <summary>The box shape without its placement; null when the trigger is no box (no shortcut then).</summary>
    public readonly BoxShape? Box;

    /// <summary>Position and orientation of the trigger's body.</summary>
    public readonly JVector Position;

    public readonly JQuaternion Orientation;

    /// <summary>Where the box's centre sits in its body's frame, and how it is turned there.</summary>
    public readonly JVector Offset;

    public readonly JMatrix Turn;

    /// <summary>Half the box's size.</summary>
    public readonly JVector Half;

    /// <summary>The box's axes in world space (the body's turn, then the box's own).</summary>
    public readonly JMatrix Axes;

    public BoxTriggerFrame(BoxShape? box, JVector position, JQuaternion orientation, JVector offset, JMatrix turn)
    {
        Box = box;
        Position = position;
        Orientation = orientation;
        Offset = offset;
        Turn = turn;
        Half = box is null ? JVector.Zero : box.Size * 0.5f;
        Axes = box is null ? JMatrix.Identity : JMatrix.CreateFromQuaternion(orientation) * turn;
    }
}
