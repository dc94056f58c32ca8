/*
 * Pins down UI layout: how a rect comes from anchors, pivot, position and size delta, how the
 * canvas scale follows the screen size, and in which order elements are drawn. The layout and draw
 * order tests build a UiTestScene, add RectTransforms under its canvas, run one frame and then
 * read the result. The scale test needs no host and drives a bare Canvas directly. Y grows upwards
 * from the bottom left corner.
 */
using System.Numerics;
using ChipRun.Engine.UI;

namespace ChipRun.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// With equal anchors the size delta is the size itself; with spread anchors it is added to the
    /// anchored span. In the fourth row the width is 540 - 40 = 500 and the pivot sits at (270,
    /// 960), so x = 270 - 250 = 20 and y = 960 - 120 = 840. The inputs give exact floats, so the
    /// comparison needs no tolerance.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> x, y, width, height (canvas 540x960)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 80f, 80f, 440f, 860f, 80f, 80f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 30f, 100f, 40f, 10f, 30f, 100f, 40f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, -40f, 120f, 20f, 840f, 500f, 120f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]
    public void Rect_FollowsAnchorsPivotPositionAndSize(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var ui = new UiTestScene();
        var o = ui.Host.Scene.CreateObject("Element", ui.CanvasObject.Transform);
        var rt = o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(minX, minY);
            r.AnchorMax = new Vector2(maxX, maxY);
            r.Pivot = new Vector2(pivotX, pivotY);
            r.AnchoredPosition = new Vector2(posX, posY);
            r.SizeDelta = new Vector2(sizeX, sizeY);
        });
        ui.Host.Step(1f / 60f);

        Assert.Equal(new Vector4(x, y, w, h), rt.ResolveInCanvas());
    }

    /// <summary>
    /// The ratios are taken against 540x960 and mixed as powers. For 1080x960 they are 2 and 1, so
    /// a match of 0.5 gives the square root of 2, where a plain average would give 1.5. Match 0
    /// follows the width alone and match 1 the height alone.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1f)]
    [InlineData(1080, 1920, 0.5f, 2f)]
    [InlineData(270, 480, 0f, 0.5f)]
    [InlineData(1080, 960, 0f, 2f)]
    [InlineData(1080, 960, 1f, 1f)]
    [InlineData(1080, 960, 0.5f, 1.41421356f)]
    public void ScaleFactor_BlendsWidthAndHeightRatios_Logarithmically(int width, int height, float match, float expected)
    {
        var canvas = new Canvas { MatchWidthOrHeight = match };

        canvas.UpdateScale(width, height);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.CanvasSize.X, 2);
    }

    [Fact]
    public void ScreenRect_IsTheCanvasRectTimesTheScaleFactor_AndChildrenNestInTheirParent()
    {
        using var ui = new UiTestScene(1080, 1920);
        var panel = ui.Host.Scene.CreateObject("Panel", ui.CanvasObject.Transform);
        panel.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0.5f, 1f);
            r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(400f, 200f);
        });
        var child = ui.Host.Scene.CreateObject("Child", panel.Transform);
        var childRect = child.AddComponent<RectTransform>(r => r.Stretch());
        // The panel spans (70, 760) to (470, 960) in canvas units. A stretched child with a delta
        // of -20 loses 10 on each side, which gives (80, 770, 380, 180), and doubling that gives
        // the screen rect.
        childRect.SizeDelta = new Vector2(-20f, -20f);
        ui.Host.Step(1f / 60f);

        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector4(80f, 770f, 380f, 180f), childRect.ResolveInCanvas());
        Assert.Equal(new Vector4(160f, 1540f, 760f, 360f), childRect.ResolveOnScreen());
        Assert.True(childRect.ContainsScreenPoint(new Vector2(540f, 1700f)));
        // On screen the child starts at y = 1540, so 1700 is inside and 1500 falls below it.
        Assert.False(childRect.ContainsScreenPoint(new Vector2(540f, 1500f)));
    }

    [Fact]
    public void DrawList_FollowsTheHierarchy_ParentsBeforeChildren_SiblingsInOrder()
    {
        using var ui = new UiTestScene();
        var names = new[] { "A", "B" };
        foreach (var n in names)
        {
            var o = ui.Host.Scene.CreateObject(n, ui.CanvasObject.Transform);
            o.AddComponent<RectTransform>();
            o.AddComponent<Image>();
            var child = ui.Host.Scene.CreateObject(n + "1", o.Transform);
            child.AddComponent<RectTransform>();
            child.AddComponent<TextLabel>(t => t.Text = n);
        }

        ui.Host.Step(1f / 60f);
        // An entry is named after its image's object, or after its label's object when it has no
        // image.
        var order = ui.Host.Ui.CollectDrawList().Select(e => (e.Image?.SceneObject ?? e.Label!.SceneObject).Name);

        Assert.Equal(["A", "A1", "B", "B1"], order);
    }
}
