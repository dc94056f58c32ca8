using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// A clip started by a trigger: local position offset, rotation (Euler degrees, z-x-y) and scale factor, each a
/// curve over the clip's time, applied relative to the pose at the clip's start.
/// </summary>
public sealed class AnimatorClip(string trigger, float duration)
{
    private Vector3 basePosition;
    private Quaternion baseRotation;
    private Vector3 baseScale;

    public string Trigger { get; } = trigger;

    public string Name => Trigger;

    /// <summary>Seconds.</summary>
    public float Duration { get; } = duration;

    public AnimationCurve? OffsetX { get; init; }

    public AnimationCurve? OffsetY { get; init; }

    public AnimationCurve? OffsetZ { get; init; }

    public AnimationCurve? RotationX { get; init; }

    public AnimationCurve? RotationY { get; init; }

    public AnimationCurve? RotationZ { get; init; }

    /// <summary>Uniform scale factor over time.</summary>
    public AnimationCurve? Scale { get; init; }

    /// <summary>Called when the clip reaches its end.</summary>
    public Action? Ended { get; set; }

    internal void Begin(Transform t)
    {
        basePosition = t.LocalPosition;
        baseRotation = t.LocalRotation;
        baseScale = t.LocalScale;
    }

    internal void Sample(Transform t, float time)
    {
        var offset = new Vector3(OffsetX?.Evaluate(time) ?? 0f, OffsetY?.Evaluate(time) ?? 0f, OffsetZ?.Evaluate(time) ?? 0f);
        t.LocalPosition = basePosition + offset;
        if (RotationX is not null || RotationY is not null || RotationZ is not null)
        {
            var euler = new Vector3(RotationX?.Evaluate(time) ?? 0f, RotationY?.Evaluate(time) ?? 0f, RotationZ?.Evaluate(time) ?? 0f);
            t.LocalRotation = baseRotation * MathUtil.FromEulerDegrees(euler);
        }

        if (Scale is not null)
        {
            t.LocalScale = baseScale * Scale.Evaluate(time);
        }
    }
}
