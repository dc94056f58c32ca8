using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.UI;

/// <summary>
/// Text drawn in the rect of its object (UI), or, without a rect, as a billboard at its world position
/// (labels on the stick or the machine). Size in reference pixels (UI) or metres per line (world).
/// </summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Default 36 (UI pixels).</summary>
    public float FontSize { get; set; } = 36f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark outline for legibility over the 3D scene; default true.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Default true.</summary>
    public bool Enabled { get; set; } = true;
}
