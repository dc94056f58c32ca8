using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.UI;

namespace ChipRun.Composition;

/// <summary>User interface pieces placed by one anchor point, an offset from it and a size, in reference pixels.</summary>
public static class UiRect
{
    /// <summary>Gives <paramref name="o"/> a rect anchored at <paramref name="anchor"/> of its parent; returns <paramref name="o"/>.</summary>
    public static SceneObject Anchor(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(o);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return o;
    }
}
