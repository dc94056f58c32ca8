namespace ChipRun.Engine.Rendering;

/// <summary>
/// The scene's sun: light travels along its object's forward axis. The lit shader uses the first active one,
/// or a default from above and behind the camera when there is none.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the direct light; default warm white.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Multiplier on <see cref="Color"/>; default 0.85.</summary>
    public float Intensity { get; set; } = 0.85f;

    /// <summary>Light that reaches every face; default a cool grey.</summary>
    public Color Ambient { get; set; } = new(0.38f, 0.4f, 0.46f);
}
