namespace ChipRun.Engine.Backends.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibWindowOptions
{
    /// <summary>Initial window width in pixels; default 540.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Initial window height in pixels; default 960.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Default "Chip Run".</summary>
    public string Title { get; init; } = "Chip Run";

    /// <summary>Frame cap; default 60. 0 runs uncapped (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Default true.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Width over height of the game view inside the window (letterboxed); default 9:16.</summary>
    public float ViewAspect { get; init; } = 9f / 16f;

    /// <summary>Start as a borderless window covering the monitor; default false.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Open the sound device; default true. False runs this window silent without touching the saved sound switch.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Draw an outlined label that keeps its text, size and colour from a texture painted once, as one quad; default
    /// true. False draws every outline copy every frame.
    /// </summary>
    public bool CacheOutlinedText { get; init; } = true;

    /// <summary>Folder that F12 screenshots go to; default the host's data folder, else the working folder.</summary>
    public string? ScreenshotDirectory { get; init; }
}
