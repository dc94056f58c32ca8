using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine.Input;

namespace ChipRun.Engine.UI;

/// <summary>
/// Turns the host's pointer into button presses, releases, clicks and hovers, once per frame before the
/// behaviours update. The topmost raycast-target graphic under the pointer takes the hit (later in the
/// hierarchy and higher canvas sort order draw on top); the nearest button on it or its ancestors gets it.
/// </summary>
public sealed class UiRouter
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = [];

    // Every canvas that has joined the live scene, in creation order: the frame checks these few instead of
    // walking the whole scene for them.
    private readonly List<Canvas> known = [];
    private readonly List<UiElement> drawList = [];
    private Button? pressed;
    private Button? hovered;

    internal UiRouter(GameHost host)
    {
        this.host = host;
        host.Scene.ComponentRegistered += c =>
        {
            if (c is Canvas canvas)
            {
                known.Add(canvas);
            }
        };
    }

    /// <summary>True when the pointer is over a raycast-target graphic this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The button the pointer went down on and has not yet released.</summary>
    public Button? PressedButton => pressed;

    /// <summary>Root canvases in draw order (sort order, then hierarchy order), refreshed each frame.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Routes this frame's pointer state; the host calls it after input is read.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Route()
    {
        var pointer = host.Pointer;
        CollectCanvases(pointer);
        // A drag made by the steer keys is no press of the pointer on anything drawn.
        var overUi = false;
        var hitButton = pointer.KeyDriven ? null : HitTest(pointer.Position, out overUi);
        PointerOverUi = overUi;

        // Button handlers are game code: one that throws is logged with its button and the frame goes on.
        var guard = host.Guard;
        if (!ReferenceEquals(hitButton, hovered))
        {
            if (hovered.IsAlive())
            {
                guard.Run(static b => b.Hover(false), hovered, hovered);
            }

            hovered = hitButton;
            if (hovered is not null)
            {
                guard.Run(static b => b.Hover(true), hovered, hovered);
            }
        }

        if (pointer.Down)
        {
            pressed = hitButton;
            if (pressed is not null)
            {
                guard.Run(static b => b.PointerDown(), pressed, pressed);
            }
        }

        if (pointer.Up)
        {
            var p = pressed;
            pressed = null;
            if (p.IsAlive() && p.SceneObject.ActiveInHierarchy)
            {
                guard.Run(static x => x.p.PointerUp(x.over), (p, over: ReferenceEquals(p, hitButton)), p);
            }
        }
    }

    /// <summary>Every visible UI element in draw order, back to front, for the renderer.</summary>
    public IReadOnlyList<UiElement> CollectDrawList()
    {
        drawList.Clear();
        foreach (var c in canvases)
        {
            Walk(c.SceneObject, c, drawList);
        }

        return drawList;
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectCanvases(PointerInput pointer)
    {
        canvases.Clear();
        known.RemoveAll(static c => c.IsDestroyed);
        foreach (var c in known)
        {
            if (IsRootCanvas(c))
            {
                canvases.Add(c);
            }
        }

        // Insertion sort, without allocating: by sort order, then hierarchy order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }

        foreach (var c in canvases)
        {
            c.UpdateScale(pointer.ScreenWidth, pointer.ScreenHeight);
        }
    }

    // A canvas drawn on its own: active, the first canvas of its object, and under no other canvas (nested ones
    // draw as part of theirs).
    private static bool IsRootCanvas(Canvas c)
    {
        var o = c.SceneObject;
        if (!o.ActiveInHierarchy || !ReferenceEquals(o.GetComponent<Canvas>(), c))
        {
            return false;
        }

        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }

        return true;
    }

    private int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : CompareHierarchy(a.Transform, b.Transform);

    // Depth-first order of two transforms of the live scene (neither is an ancestor of the other here).
    private int CompareHierarchy(Transform a, Transform b)
    {
        var da = Depth(a);
        var db = Depth(b);
        for (; da > db; da--)
        {
            a = a.Parent!;
        }

        for (; db > da; db--)
        {
            b = b.Parent!;
        }

        while (!ReferenceEquals(a.Parent, b.Parent))
        {
            a = a.Parent!;
            b = b.Parent!;
        }

        return ReferenceEquals(a, b) ? 0
            : a.Parent is null ? RootIndex(a.SceneObject).CompareTo(RootIndex(b.SceneObject))
            : a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    private int RootIndex(SceneObject o)
    {
        var roots = host.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], o))
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    // The topmost raycast target under the point: the draw order walked backwards (canvases last to first, and in
    // each the children last to first before their parent), so nothing else is resolved or listed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Button? HitTest(Vector2 point, out bool overUi)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            UiParts(c.SceneObject, out _, out var rootImage, out var rootRect);
            if (HitWalk(c.SceneObject, c, rootImage, rootRect, point) is { } image)
            {
                overUi = true;
                return image.SceneObject.GetComponentInParent<Button>();
            }
        }

        overUi = false;
        return null;
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Image? HitWalk(SceneObject o, Canvas canvas, Image? image, RectTransform? rect, Vector2 point)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        var t = o.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            // An inactive child's walk finds nothing: its components are not even looked at.
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            UiParts(child, out var childCanvas, out var childImage, out var childRect);
            if (HitWalk(child, childCanvas ?? canvas, childImage, childRect, point) is { } hit)
            {
                return hit;
            }
        }

        if (image is not { Enabled: true, RaycastTarget: true } ||
            (image.Material is not null && !image.Material.PassesUiDepthTest()) ||
            rect is null)
        {
            return null;
        }

        return Contains(rect.ResolveInCanvas() * canvas.ScaleFactor, point) ? image : null;
    }

    // The object's first live canvas, image and rect transform, as GetComponent finds each, in one pass: the three
    // types are sealed, so each test is one compare, where GetComponent<T> asks the runtime about T per component.
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void UiParts(SceneObject o, out Canvas? canvas, out Image? image, out RectTransform? rect)
    {
        canvas = null;
        image = null;
        rect = null;
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Canvas cv)
            {
                canvas ??= cv;
            }
            else if (c is Image im)
            {
                image ??= im;
            }
            else if (c is RectTransform rt)
            {
                rect ??= rt;
            }
        }
    }

    private static bool Contains(Vector4 r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;

    private static void Walk(SceneObject o, Canvas canvas, List<UiElement> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var rt = o.GetComponent<RectTransform>();
        if (rt is not null || o.GetComponent<Canvas>() is not null)
        {
            var image = o.GetComponent<Image>();
            var label = o.GetComponent<TextLabel>();
            var drawsImage = image is { Enabled: true } && (image.Material is null || image.Material.PassesUiDepthTest());
            if ((drawsImage || label is { Enabled: true }) && rt is not null)
            {
                var rect = rt.ResolveInCanvas() * canvas.ScaleFactor;
                into.Add(new UiElement(
                    drawsImage ? image : null,
                    label is { Enabled: true } ? label : null,
                    rect,
                    canvas.ScaleFactor));
            }
        }

        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var nested = child.GetComponent<Canvas>();
            Walk(child, nested ?? canvas, into);
        }
    }
}
