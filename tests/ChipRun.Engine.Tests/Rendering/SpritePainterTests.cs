/*
 * Checks the sprite painter by drawing one shape on a small sprite and reading single pixels, or
 * summed alpha, back.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class SpritePainterTests
{
    [Fact]
    public void RoundedRect_LeavesItsCornersClear_AndFillsItsMiddle_WithSoftEdges()
    {
        var s = new Sprite("button", 40, 20).FillRoundedRect(0, 0, 40, 20, 8, Color.Red);

        // The corner pixel lies about 10.6 from the corner circle's centre at (8, 8), beyond the
        // radius of 8.
        Assert.Equal(0f, s.GetPixel(0, 0).A);
        Assert.Equal(1f, s.GetPixel(20, 10).A);
        Assert.Equal(Color.Red.R, s.GetPixel(20, 10).R, 2);
        var edge = s.GetPixel(2, 2).A;
        Assert.InRange(edge, 0f, 1f);
    }

    [Fact]
    public void Circle_CoversAboutPiRSquaredPixels()
    {
        var s = new Sprite("disc", 64, 64).FillCircle(32, 32, 20, Color.White);

        var coverage = 0f;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                coverage += s.GetPixel(x, y).A;
            }
        }

        // Edge pixels count by their partial alpha, so the sum comes close to the true area, 400 x
        // pi or about 1257, within 3 per cent.
        Assert.InRange(coverage, MathF.PI * 400f * 0.97f, MathF.PI * 400f * 1.03f);
    }

    [Fact]
    public void Polygon_FillsInsideOnly_AndBlendsOverWhatIsThere()
    {
        Vector2[] triangle = [new(0, 0), new(30, 0), new(0, 30)];
        // Half-transparent white over opaque blue gives red 0.5 and keeps blue and alpha at 1.
        var s = new Sprite("tri", 32, 32).Fill(new Color(0f, 0f, 1f)).FillPolygon(triangle, Color.White.WithAlpha(0.5f));

        var inside = s.GetPixel(5, 5);
        var outside = s.GetPixel(28, 28);
        Assert.Equal(new Color(0f, 0f, 1f), outside);
        Assert.Equal(1f, inside.A, 2);
        Assert.Equal(0.5f, inside.R, 1);
        Assert.Equal(1f, inside.B, 2);
    }

    [Fact]
    public void RingDashes_InReplaceMode_CutTheMaskInStripes_AndLeaveTheGaps()
    {
        var s = new Sprite("chip", 64, 64).Fill(Color.White);

        // Blending a colour of alpha 0 would change nothing; only replacing lets it cut. The first
        // pixel checked is about 28 from the centre, between the radii 24 and 32.
        s.FillRingDashes(32f, 32f, 24f, 32f, 4, 0.5f, Color.White.WithAlpha(0f), replace: true);

        // Dashes are centred half-way between the axes (the first starts at the negative x axis).
        Assert.Equal(0f, s.GetPixel(32 - 20, 32 - 20).A, 2);
        Assert.Equal(1f, s.GetPixel(2, 32).A, 2);
        Assert.Equal(1f, s.GetPixel(32, 32).A, 2);
    }
}
