namespace ChipRun.Engine.Rendering;

/// <summary>A perspective camera; the one tagged "MainCamera" draws the world.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip plane in metres; default 0.1.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Far clip plane in metres; default 500.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Clear colour behind the world.</summary>
    public Color Background { get; set; } = new(0.12f, 0.1f, 0.16f);

    /// <summary>Width over height of the view; set by the backend each frame (default 9:16).</summary>
    public float Aspect { get; set; } = 9f / 16f;
}
