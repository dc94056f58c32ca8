using System.Numerics;
using ChipRun.Bot;
using ChipRun.Engine;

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

    // The bot scores loose chips from 0.3 ahead of the stick to its look-ahead limit, above -0.2. From the chips'
    // parent's matrix it passes over those plainly outside; one at a bound, or a little either side of it, is always
    // left to the exact test, whatever the parent's pose (turned, scaled, far down the track).
    [Theory]
    [InlineData(0.30f, 0f, false)]
    [InlineData(0.295f, 0f, false)]
    [InlineData(0.25f, 0f, true)]
    [InlineData(-3f, 0f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(10.005f, 0f, false)]
    [InlineData(10.05f, 0f, true)]
    [InlineData(5f, -0.2f, false)]
    [InlineData(5f, -0.205f, false)]
    [InlineData(5f, -0.25f, true)]
    public void PlainlyOutside_PassesOverOnlyChipsClearOfTheScoredStretch(float ahead, float height, bool passedOver)
    {
        const float stickZ = 83.7f;
        const float limitZ = stickZ + 10f;
        foreach (var (yaw, scale) in new[] { (0f, 1f), (0.6f, 1f), (-1.1f, 1.7f), (3.1f, 0.4f) })
        {
            var parent = new SceneObject("Chips").Transform;
            parent.LocalPosition = new Vector3(0.35f, 0.02f, 61.9f);
            parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
            parent.LocalScale = new Vector3(scale);
            var chip = new SceneObject("Chip").Transform;
            chip.SetParent(parent, worldPositionStays: false);
            chip.Position = new Vector3(-1.3f, height, stickZ + ahead);

            var p = chip.Position;
            var scored = p.Z - stickZ >= 0.3f && p.Z <= limitZ && p.Y >= -0.2f;
            var skipped = BotPlayer.PlainlyOutside(Vector3.Transform(chip.LocalPosition, parent.LocalToWorld), stickZ, limitZ);
            Assert.False(scored && skipped, $"a scored chip at {p} was passed over (yaw {yaw}, scale {scale})");
            Assert.Equal(passedOver, skipped);
        }
    }
}
