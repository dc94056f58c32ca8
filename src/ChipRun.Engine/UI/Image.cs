using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.UI;

/// <summary>A UI rectangle filled with a sprite (or plain colour) tinted by <see cref="Color"/>, alpha included.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and alpha; default opaque white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A material drawing the image instead of the default UI shader (e.g. a transition effect).</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the image takes pointer hits (and blocks what is behind it); default true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && SceneObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
        }
    }
}
