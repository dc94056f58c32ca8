/*
 * Tests that equal seeds give equal draws and where the ranges end. ExtremeDraw stands in for the
 * random source and returns the lowest or highest value allowed, so the ends are reached without
 * luck.
 */
namespace ChipRun.Engine.Tests;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(12345)]
    public void SameSeed_GivesTheSameDraws_InsideTheRanges(int seed)
    {
        var a = new GameRandom(seed);
        var b = new GameRandom(seed);
        for (var i = 0; i < 1000; i++)
        {
            // Both generators must make the same draws in the same order; one extra draw on either
            // side would shift the rest.
            var f = a.Range(0f, 1f);
            Assert.Equal(f, b.Range(0f, 1f));
            Assert.InRange(f, 0f, 1f);
            var n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
        }
    }

    [Theory]
    [InlineData(true, 1f, 5f, 2)]
    [InlineData(false, 0f, 2f, 0)]
    public void FloatRange_ReachesBothEnds_IntRange_StopsBelowMax(bool top, float value, float floatRange, int intRange)
    {
        var random = new GameRandom(new ExtremeDraw(top));

        Assert.Equal(value, random.Value);
        Assert.Equal(floatRange, random.Range(2f, 5f));
        Assert.Equal(intRange, random.Range(0, 3));
        // Equal bounds need care: with top set, Next(4, 4) would return 3, below the range.
        Assert.Equal(4, random.Range(4, 4));
    }

    /// <summary>Always draws the lowest or the highest value the caller allows.</summary>
    private sealed class ExtremeDraw(bool top) : Random
    {
        public override int Next(int minValue, int maxValue) => top ? maxValue - 1 : minValue;
    }
}
