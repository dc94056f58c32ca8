using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.Tweening;

/// <summary>Sets one float property of one renderer's own material, at once or with a tween.</summary>
public sealed class MaterialFloatPropertySetter : Behaviour
{
    private static readonly Func<object, float> ReadProperty;
    private static readonly Action<object, float> WriteProperty;
    private static readonly Action<object> Completed;

    // Made before the first setter is (while a level is built), not by the first tween.
    static MaterialFloatPropertySetter()
    {
        ReadProperty = static o => ((MaterialFloatPropertySetter)o).renderer!.Material.GetFloat(((MaterialFloatPropertySetter)o).propertyName);
        WriteProperty = static (o, v) => ((MaterialFloatPropertySetter)o).renderer!.Material.SetFloat(((MaterialFloatPropertySetter)o).propertyName, v);
        Completed = static o => ((MaterialFloatPropertySetter)o).onComplete?.Invoke();
    }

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

    // The renderer's own material is made while the level is set up, with room for the property, so that the first
    // set or tween allocates nothing; it draws as the shared one until then.
    protected override void OnCreate()
    {
        if (renderer.IsAlive())
        {
            renderer.Material.ReserveFloats(1);
        }
    }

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

        // On a recycled tween with static callbacks, moving as the material's float tween does; the material is its target.
        Host.Tweens.ValueTo(r.Material, this, ReadProperty, WriteProperty, toValue, duration, Completed, this).SetEase(ease ?? Easing.Default);
    }
}
