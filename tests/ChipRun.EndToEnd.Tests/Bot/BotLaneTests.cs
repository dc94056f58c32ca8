using ChipRun.Bot;

namespace ChipRun.EndToEnd.Tests.Bot;

public sealed class BotLaneTests
{
    // The bot's lanes: 0.15 apart from the stick's left reach, each catching chips within 0.75 of its centre.
    private static float Lane(int i) => -2.1f + (i * 0.15f);

    [Theory]
    [InlineData(-4f, 4f, 0.001f)]
    [InlineData(-2.1f, 2.1f, 0.15f)]
    [InlineData(-2.85f, 1.35f, 0.15f)]
    [InlineData(-1.35f, 2.85f, 0.15f)]
    public void LanesNear_HoldsEveryLaneWithinCatchReach(float from, float to, float step)
    {
        for (var x = from; x <= to; x += step)
        {
            // Also the floats just either side, where a lane's reach begins or ends.
            foreach (var probe in new[] { MathF.BitDecrement(x), x, MathF.BitIncrement(x) })
            {
                var (first, end) = BotPlayer.LanesNear(probe);
                for (var i = 0; i < BotPlayer.LaneCount; i++)
                {
                    if (MathF.Abs(probe - Lane(i)) <= 0.75f)
                    {
                        Assert.True(i >= first && i < end, $"lane {i} at x {probe} is outside [{first}, {end})");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e30f)]
    public void LanesNear_StaysInsideTheLanes_ForAnyPosition(float x)
    {
        var (first, end) = BotPlayer.LanesNear(x);
        Assert.InRange(first, 0, BotPlayer.LaneCount);
        Assert.InRange(end, first, BotPlayer.LaneCount);
    }
}
