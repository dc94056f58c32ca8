using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tweening;

/// <summary>Tweens of a material's named float property; the material is the target.</summary>
public static class MaterialTweens
{
    /// <summary>
    /// Tweens <paramref name="property"/> of <paramref name="material"/> from its value when the tween starts to
    /// <paramref name="end"/> on <paramref name="tweens"/> (the host's runner).
    /// </summary>
    public static ValueTween<float> TweenFloat(this Material material, TweenRunner tweens, string property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(tweens);
        var tween = tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration);
        tween.SetTarget(material);
        return tween;
    }

    /// <summary>Tweens a float property of the renderer's own material copy; the copy is the target.</summary>
    public static ValueTween<float> TweenFloat(this MeshRenderer renderer, string property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Material.TweenFloat(renderer.Host.Tweens, property, end, duration);
    }
}
