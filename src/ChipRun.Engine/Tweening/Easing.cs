/*
 * Turns normalised time into eased progress with pure arithmetic and no stored state. Evaluate
 * clamps the time, picks one formula by curve, and hands the piecewise bounce to Bounce.
 * Tween.Advance calls it for intermediate updates only; the final update applies 1 directly.
 */
namespace ChipRun.Engine.Tweening;

/// <summary>Evaluates <see cref="Ease"/> curves on normalised time.</summary>
public static class Easing
{
    /// <summary>The default easing: a quadratic ease-out, quick to start and soft to land.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// Exactly one more than BackC1, so InBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;

    /// <summary>Maps <paramref name="t"/> in [0, 1] to eased progress (0 at 0, 1 at 1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5; for example, t = 0.75 gives 1 - 0.5² / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // Only the input is clamped: the back curves leave [0, 1], and InBack at 0.5 gives
            // about -0.088, so setters must accept such values.
            case Ease.InBack:
                return (BackC3 * t * t * t) - (BackC1 * t * t);
            case Ease.OutBack:
                return 1f + (BackC3 * MathF.Pow(t - 1f, 3f)) + (BackC1 * MathF.Pow(t - 1f, 2f));
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * (((BackC2 + 1f) * 2f * t) - BackC2) / 2f
                    : ((MathF.Pow((2f * t) - 2f, 2f) * (((BackC2 + 1f) * ((t * 2f) - 2f)) + BackC2)) + 2f) / 2f;
            case Ease.OutBounce:
                return Bounce(t);
            // An undefined enum value eases linearly instead of throwing.
            default:
                return t;
        }
    }

    /// <summary>
    /// Joins four parabolas sharing one steepness, each shifted to its own low point. Neighbours
    /// meet at 1: at t = 1 / 2.75 the first gives 7.5625 / 7.5625 = 1, and the second gives 0.25 +
    /// 0.75 = 1. Changing one constant alone breaks these joins.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
