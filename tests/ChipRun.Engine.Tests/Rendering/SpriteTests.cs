using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class SpriteTests
{
    [Fact]
    public void Painted_RunsNoPainter_UntilItsPixelsAreRead()
    {
        var calls = 0;
        var s = Sprite.Painted("lazy", 8, 4, p =>
        {
            calls++;
            p.Fill(Color.White);
        });

        Assert.Equal(0, calls);
        Assert.False(s.IsPainted);
        Assert.Equal((8, 4), (s.Width, s.Height));

        Assert.Equal(1f, s.GetPixel(7, 3).R);
        Assert.Equal(255, s.Pixels[0]);
        Assert.Equal(1, calls);
        Assert.True(s.IsPainted);
    }

    [Fact]
    public void Painted_PaintsOnce_WhenManyThreadsReadAtOnce()
    {
        var calls = 0;
        var s = Sprite.Painted("shared", 64, 64, p =>
        {
            Interlocked.Increment(ref calls);
            p.Fill(Color.White);
        });

        var alphas = new byte[16];
        Parallel.For(0, alphas.Length, i => alphas[i] = s.Pixels[((64 * 64) - 1) * 4 + 3]);

        Assert.Equal(1, calls);
        Assert.All(alphas, a => Assert.Equal(255, a));
    }

    [Fact]
    public void Plain_IsPaintedFromTheStart()
    {
        Assert.True(new Sprite("plain", 2, 2).IsPainted);
    }

    // The backend uploads a sprite again only when its version moves: painting alone must not move it (a painter
    // runs on the first upload), and a repaint of a sprite on screen shows once the owner marks it changed.
    [Fact]
    public void Version_MovesOnlyWhenTheOwnerMarksTheSpriteChanged()
    {
        var s = Sprite.Painted("p", 4, 4, p => p.Fill(Color.White));
        _ = s.Pixels;
        s.FillCircle(2f, 2f, 1f, Color.Black);
        Assert.Equal(0, s.Version);

        s.MarkChanged();

        Assert.Equal(1, s.Version);
    }
}
