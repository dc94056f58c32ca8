using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

/// <summary>
/// Keeps a UI element over a moving world object: late in each frame it projects the target (plus
/// <see cref="worldOffset"/>) through the main camera and sets the element's anchored position relative to the screen's
/// centre, in canvas units, plus <see cref="screenOffset"/>. The element is expected to be anchored at the centre of a
/// canvas that fills the screen. A target behind the camera is not hidden.
/// </summary>
public sealed class UIScreenFromWorldTarget : Behaviour
{
    /// <summary>The world object to follow; while missing, the element stays where it is.</summary>
    public Transform? target;

    /// <summary>Added to the target's world position before projection, metres.</summary>
    public Vector3 worldOffset;

    /// <summary>x and y added to the anchored position, canvas units; z is not used.</summary>
    public Vector3 screenOffset;

    /// <summary>The element to move; replaced at start by this object's rect transform.</summary>
    public RectTransform? rect;

    /// <summary>Replaced at start by the nearest canvas on this object or its ancestors.</summary>
    public Canvas? canvas;

    /// <summary>An image of the element; no operation reads it.</summary>
    public Image? img;

    private Camera cam = null!;

    /// <summary>Follows the transform of <paramref name="targetObject"/>.</summary>
    public void SetTargetSceneObject(SceneObject targetObject)
    {
        ArgumentNullException.ThrowIfNull(targetObject);
        target = targetObject.Transform;
    }

    /// <summary>Follows <paramref name="targetTransform"/>.</summary>
    public void SetTargetTransform(Transform targetTransform) => target = targetTransform;

    protected override void OnStart()
    {
        cam = Scene!.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        rect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !canvas.IsAlive() || !rect.IsAlive())
        {
            return;
        }

        var p = cam.WorldToScreenPoint(target.Position + worldOffset);
        var scale = canvas.ScaleFactor;
        rect.AnchoredPosition = new Vector2(
            ((p.X - (0.5f * cam.PixelWidth)) / scale) + screenOffset.X,
            ((p.Y - (0.5f * cam.PixelHeight)) / scale) + screenOffset.Y);
    }
}
