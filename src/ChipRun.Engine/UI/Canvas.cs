using System.Numerics;

namespace ChipRun.Engine.UI;

/// <summary>
/// A screen-space overlay. UI elements below it are laid out in reference pixels and scaled by
/// <see cref="ScaleFactor"/> to the screen; draw order follows the hierarchy (later children on top).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout size in reference pixels; default 540x960.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(540f, 960f);

    /// <summary>How far width (0) or height (1) decides the scale; default 0.5.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per reference pixel, computed from the screen size each frame.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Higher sort orders draw on top of lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>The canvas's own size in reference pixels: the screen divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 CanvasSize { get; private set; } = new(540f, 960f);

    /// <summary>Recomputes <see cref="ScaleFactor"/> for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void UpdateScale(float width, float height)
    {
        var w = MathF.Log2(width / ReferenceResolution.X);
        var h = MathF.Log2(height / ReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2f, w + ((h - w) * MatchWidthOrHeight));
        CanvasSize = new Vector2(width / ScaleFactor, height / ScaleFactor);
    }
}
