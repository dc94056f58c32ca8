using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>
/// Once, when created, widens or narrows the main camera's vertical field of view so that its horizontal field of
/// view matches the reference screen's: a taller phone sees as much of the track's width as the reference one.
/// </summary>
public sealed class CameraAutoFOV : Behaviour
{
    /// <summary>Vertical field of view on the reference screen, degrees; default 60.</summary>
    public float referenceVerticalFOV = 60f;

    /// <summary>Width over height of the reference screen; default 0.5625 (9:16 portrait).</summary>
    public float referenceAspectRatio = 0.5625f;

    /// <summary>The vertical field of view, degrees, that keeps the reference horizontal view at <paramref name="aspect"/>.</summary>
    public float VerticalFovFor(float aspect)
    {
        var v = referenceVerticalFOV * MathF.PI / 180f;
        var h = 2f * MathF.Atan(MathF.Tan(v / 2f) * referenceAspectRatio);
        var adapted = 2f * MathF.Atan(MathF.Tan(h / 2f) / aspect);
        return adapted * 180f / MathF.PI;
    }

    // Always the main camera: another camera on the same object (a preview, a render-to-texture) is not the view.
    protected override void OnCreate()
    {
        var camera = MainCamera();
        camera!.FieldOfView = VerticalFovFor(camera.Aspect);
    }

    private Camera? MainCamera() => Scene?.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
}
