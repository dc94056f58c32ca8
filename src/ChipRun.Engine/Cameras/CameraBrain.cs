namespace ChipRun.Engine.Cameras;

/// <summary>
/// On the main camera: in late update, moves it to the virtual camera of highest priority, blending over
/// <see cref="BlendSeconds"/> when the choice changes.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Blend length in seconds; default 1.</summary>
    public float BlendSeconds { get; set; } = 1f;

    /// <summary>The camera shown (or blended to).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    /// <summary>True while a blend between two virtual cameras runs.</summary>
    public bool IsBlending { get; private set; }
}
