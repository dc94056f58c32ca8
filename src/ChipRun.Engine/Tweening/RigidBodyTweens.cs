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
    /// <summary>Moves the body to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static ValueTween<Vector3> TweenPosition(this RigidBody body, Vector3 end, float duration)
    {
        var tween = body.Host.Tweens.To(() => body.Position, body.MovePosition, end, duration);
        tween.SetTarget(body);
        return tween;
    }

    /// <summary>Moves the body's z to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static ValueTween<float> TweenPositionZ(this RigidBody body, float end, float duration) =>
        Axis(body, () => body.Position.Z, z => body.MovePosition(Current(body) with { Z = z }), end, duration);

    // The other axes come from the pending move request, so an axis tween combines with other moves in the same step.
    private static Vector3 Current(RigidBody body) => body.PendingMoveTarget ?? body.Position;

    private static ValueTween<float> Axis(RigidBody body, Func<float> get, Action<float> set, float end, float duration)
    {
        var tween = body.Host.Tweens.To(get, set, end, duration);
        tween.SetTarget(body);
        return tween;
    }
}
