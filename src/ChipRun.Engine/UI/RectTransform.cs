using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in reference pixels, y up. Anchors are
/// fractions of the parent; the pivot is a fraction of the element.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Makes the element fill its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>This element's rectangle, given its parent's (x, y = bottom-left; z, w = width, height).</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 Resolve(Vector4 parent)
    {
        var min = new Vector2(parent.X + (parent.Z * AnchorMin.X), parent.Y + (parent.W * AnchorMin.Y));
        var max = new Vector2(parent.X + (parent.Z * AnchorMax.X), parent.Y + (parent.W * AnchorMax.Y));
        var size = (max - min) + SizeDelta;
        var anchorPoint = min + ((max - min) * Pivot);
        var pivotPos = anchorPoint + AnchoredPosition;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var scaled = size * scale;
        var origin = pivotPos - (scaled * Pivot);
        return new Vector4(origin.X, origin.Y, scaled.X, scaled.Y);
    }

    /// <summary>The rectangle in reference pixels, walking up the parents to the canvas.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 ResolveInCanvas()
    {
        // The canvas's own rect is the whole canvas, whatever its anchors say.
        if (SceneObject.GetComponent<Canvas>() is { } own)
        {
            return new Vector4(0f, 0f, own.CanvasSize.X, own.CanvasSize.Y);
        }

        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is not null)
        {
            return Resolve(parent.ResolveInCanvas());
        }

        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var size = canvas?.CanvasSize ?? new Vector2(540f, 960f);
        return Resolve(new Vector4(0f, 0f, size.X, size.Y));
    }

    /// <summary>The rectangle in screen pixels from the bottom-left (x, y = bottom-left; z, w = width, height).</summary>
    public Vector4 ResolveOnScreen()
    {
        var r = ResolveInCanvas();
        var scale = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return r * scale;
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) lies inside <see cref="ResolveOnScreen"/>.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var r = ResolveOnScreen();
        return point.X >= r.X && point.X <= r.X + r.Z && point.Y >= r.Y && point.Y <= r.Y + r.W;
    }
}
