using ChipRun.Engine.UI;

namespace ChipRun.Engine.Tweening;

/// <summary>Tweens of a UI image's colour; the image is the target.</summary>
public static class ImageTweens
{
    /// <summary>Tweens only the alpha, from its value when the tween starts to <paramref name="end"/>.</summary>
    public static ValueTween<float> TweenAlpha(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        var tween = image.Host.Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, end, duration);
        tween.SetTarget(image);
        return tween;
    }

    /// <summary>Kills every tween whose target is this image.</summary>
    public static int KillTweens(this Image image, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(image);
        return image.Host.Tweens.Kill(image, complete);
    }
}
