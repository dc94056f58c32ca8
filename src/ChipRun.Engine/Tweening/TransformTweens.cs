using System.Numerics;

namespace ChipRun.Engine.Tweening;

/// <summary>Tweens of a transform's position, one position axis, local position or scale; the transform is the target.</summary>
public static class TransformTweens
{
    /// <summary>Tweens the world position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Run(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>Tweens the world x to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static ValueTween<float> TweenPositionX(this Transform t, float end, float duration) =>
        RunAxis(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration);

    /// <summary>Tweens the world z to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static ValueTween<float> TweenPositionZ(this Transform t, float end, float duration) =>
        RunAxis(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration);

    /// <summary>Tweens the local z to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static ValueTween<float> TweenLocalPositionZ(this Transform t, float end, float duration) =>
        RunAxis(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration);

    /// <summary>Tweens the local scale to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Run(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Kills every tween whose target is this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.Host.Tweens.Kill(t, complete);

    private static ValueTween<Vector3> Run(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        var tween = t.Host.Tweens.To(get, set, end, duration);
        tween.SetTarget(t);
        return tween;
    }

    private static ValueTween<float> RunAxis(Transform t, Func<float> get, Action<float> set, float end, float duration)
    {
        var tween = t.Host.Tweens.To(get, set, end, duration);
        tween.SetTarget(t);
        return tween;
    }
}
