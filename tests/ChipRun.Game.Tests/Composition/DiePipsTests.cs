/*
 * Checks the pips painted on die faces. Layout gives their centres as fractions of the face, and
 * DrawPips paints them into a square region of a sprite.
 */
using ChipRun.Engine.Rendering;
using ChipRun.Composition.Stations;

namespace ChipRun.Game.Tests.Composition;

public sealed class DiePipsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Pips_PaintOneDotPerPoint_WithTheFacesLayout(int value)
    {
        var layout = DiePips.Layout(value);
        var s = new Sprite("die", 60, 60).DrawPips(value, 0, 0, 60, Color.Black);

        Assert.Equal(value, layout.Count);
        Assert.Equal(value, layout.Distinct().Count());
        foreach (var (u, v) in layout)
        {
            // Scales a fraction to a pixel, so 0.5 becomes 30, and expects full opacity there.
            Assert.Equal(1f, s.GetPixel((int)(u * 60), (int)(v * 60)).A, 2);
        }

        // The middle of the left border stays transparent on all six faces.
        Assert.Equal(0f, s.GetPixel(1, 30).A);
    }

    [Fact]
    public void Pips_RejectFacesADieDoesNotHave()
    {
        var s = new Sprite("die", 8, 8);

        // 7 and 0 are the nearest values outside the range 1 to 6.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.DrawPips(7, 0, 0, 8, Color.Black));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.DrawPips(0, 0, 0, 8, Color.Black));
    }
}
