using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.Tweening;

/// <summary>Sets one float property of one renderer's own material, at once or with a tween.</summary>
public sealed class MaterialFloatPropertySetter : Behaviour
{
    /// <summary>Name of the material property.</summary>
    public string propertyName = string.Empty;

    /// <summary>Seconds a tween takes; default 1.</summary>
    public float duration = 1f;

    /// <summary>Easing of the tween; unset means the default easing.</summary>
    public Ease? ease;

    /// <summary>The renderer whose own material is written (designer-set).</summary>
    public MeshRenderer? renderer;

    /// <summary>Called when a tween ends (designer-set, may be left unset).</summary>
    public EventList? onComplete;

    /// <summary>Sets the property to <paramref name="value"/> at once; nothing without a renderer.</summary>
    public void SetFloat(float value)
    {
        if (renderer.IsAlive())
        {
            renderer.Material.SetFloat(propertyName, value);
        }
    }

    /// <summary>Tweens the property from its current value to <paramref name="toValue"/>; needs the renderer.</summary>
    public void SetFloatTween(float toValue)
    {
        var r = renderer ?? throw new InvalidOperationException($"{nameof(MaterialFloatPropertySetter)} on '{Name}' has no renderer.");
        r.TweenFloat(propertyName, toValue, duration).SetEase(ease ?? Easing.Default).OnComplete(() => onComplete?.Invoke());
    }
}
