using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tweening;

/// <summary>
/// Tweens of a rigid body's position; the body is the target. They drive the body, not the transform: each update
/// is a move request, so a kinematic body gets there at the next physics step (pushing what it meets) and a dynamic
/// body is placed there.
/// </summary>
public static class RigidBodyTweens
{
    public static ValueTween<Vector3> TweenPosition(this RigidBody body, Vector3 end, float duration)
    {
        var tween = body.Host.Tweens.To(() => body.Position, body.MovePosition, end, duration);
        tween.SetTarget(body);
        return tween;
    }

    public static ValueTween<float> TweenPositionX(this RigidBody body, float end, float duration) =>
        Axis(body, () => body.Position.X, x => body.MovePosition(Current(body) with { X = x }), end, duration);

    public static ValueTween<float> TweenPositionZ(this RigidBody body, float end, float duration) =>
        Axis(body, () => body.Position.Z, z => body.MovePosition(Current(body) with { Z = z }), end, duration);

    /// <summary>Kills every tween whose target is this body.</summary>
    public static int KillTweens(this RigidBody body, bool complete = false) => body.Host.Tweens.Kill(body, complete);

    // The other axes come from the pending move request, so two axis tweens on one body combine.
    private static Vector3 Current(RigidBody body) => body.PendingMoveTarget ?? body.Position;

    private static ValueTween<float> Axis(RigidBody body, Func<float> get, Action<float> set, float end, float duration)
    {
        var tween = body.Host.Tweens.To(get, set, end, duration);
        tween.SetTarget(body);
        return tween;
    }
}
