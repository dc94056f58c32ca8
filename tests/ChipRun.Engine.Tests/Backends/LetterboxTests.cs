/*
 * Checks the 9:16 rectangle that Letterbox fits into a window, and the mapping of points between
 * the two. Window points count down from the top left and view points up from the bottom left, so
 * each mapping flips y besides taking off the bars.
 */
using System.Numerics;
using ChipRun.Engine.Backends.Raylib;

namespace ChipRun.Engine.Tests.Backends;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 960, 370, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Fit_KeepsNineBySixteen_CentredInTheWindow(int w, int h, int x, int y, int vw, int vh)
    {
        // At 1280x960 the height is the limit: 960 * 9 / 16 = 540 wide, leaving bars of (1280 -
        // 540) / 2 = 370. An empty window still gives a 1x1 view.
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h, 9f / 16f));
    }

    [Fact]
    public void WindowPoints_BecomeViewPointsFromTheBottomLeft_AndBack()
    {
        var box = Letterbox.Fit(1280, 960, 9f / 16f);

        Assert.Equal(new Vector2(0f, 960f), box.WindowToView(new Vector2(370f, 0f)));
        Assert.Equal(new Vector2(270f, 0f), box.WindowToView(new Vector2(640f, 960f)));
        // A point in the left bar comes out negative; it is not clamped to the view.
        Assert.Equal(new Vector2(-10f, 480f), box.WindowToView(new Vector2(360f, 480f)));
        Assert.Equal(new Vector2(500f, 700f), box.ViewToWindow(new Vector2(130f, 260f)));
        Assert.Equal(new Vector2(130f, 260f), box.WindowToView(box.ViewToWindow(new Vector2(130f, 260f))));
    }
}
