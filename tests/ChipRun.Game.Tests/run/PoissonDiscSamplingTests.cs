/*
 * Pins the contract of PoissonDiscSampling.GeneratePoints: spacing and bounds of the points, the
 * special role of the region's centre, and which arguments give an empty list and which throw.
 * Random sources are seeded, so the outcomes repeat from run to run. Properties that depend on
 * chance are gathered over several seeds instead of resting on one layout.
 */
using System.Numerics;
using ChipRun.Engine;

namespace ChipRun.Game.Tests.Run;

public sealed class PoissonDiscSamplingTests
{
    [Theory]
    [InlineData(0.5f, 4f, 4f, 30, 1)]
    [InlineData(0.45f, 5f, 6f, 30, 2)]
    [InlineData(1f, 10f, 3f, 5, 3)]
    [InlineData(0.3f, 2f, 8f, 1, 4)]
    public void GeneratePoints_KeepsEveryPairApart_AndInsideTheRegion(float radius, float width, float height, int samples, int seed)
    {
        var points = PoissonDiscSampling.GeneratePoints(new GameRandom(seed), radius, new Vector2(width, height), samples);

        Assert.NotEmpty(points);
        for (var i = 0; i < points.Count; i++)
        {
            Assert.InRange(points[i].X, 0f, width);
            // InRange accepts its upper bound, so this line makes the far edges exclusive: a point
            // at exactly width or height fails.
            Assert.True(points[i].X < width && points[i].Y < height);
            Assert.InRange(points[i].Y, 0f, height);
            // Starting at i + 1 compares each pair once and never a point with itself.
            for (var j = i + 1; j < points.Count; j++)
            {
                Assert.True(Vector2.Distance(points[i], points[j]) >= radius, $"points {i} and {j} are {Vector2.Distance(points[i], points[j])} apart");
            }
        }
    }

    [Fact]
    public void GeneratePoints_NeverReturnsTheCentre_ButMayComeCloserToItThanTheRadius()
    {
        var centre = new Vector2(2f, 2f);
        var closeToCentre = false;
        for (var seed = 1; seed <= 20; seed++)
        {
            var points = PoissonDiscSampling.GeneratePoints(new GameRandom(seed), 0.5f, new Vector2(4f, 4f), 30);
            Assert.DoesNotContain(centre, points);
            // One seed with a point inside the radius is enough, as the flag only ever turns true.
            // The centre must be absent for all 20 seeds.
            closeToCentre |= points.Exists(p => Vector2.Distance(p, centre) < 0.5f);
        }

        Assert.True(closeToCentre);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void GeneratePoints_ReturnsNothing_WhenNoSampleIsAllowed(int samples) =>
        Assert.Empty(PoissonDiscSampling.GeneratePoints(new GameRandom(1), 0.5f, new Vector2(4f, 4f), samples));

    /// <summary>
    /// In a 0.9 square the farthest corner is only about 0.64 from the centre, so nothing one full
    /// radius away from the centre fits inside.
    /// </summary>
    [Fact]
    public void GeneratePoints_ReturnsNothing_WhenTheRegionIsNarrowerThanTheRadius() =>
        Assert.Empty(PoissonDiscSampling.GeneratePoints(new GameRandom(1), 1f, new Vector2(0.9f, 0.9f), 30));

    /// <summary>
    /// Totals over ten seeds smooth out single layouts, and one attempt per point must yield less
    /// than half of what thirty attempts do.
    /// </summary>
    [Fact]
    public void GeneratePoints_IsSparser_WithOneSampleBeforeRejection()
    {
        var one = 0;
        var thirty = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            one += PoissonDiscSampling.GeneratePoints(new GameRandom(seed), 0.5f, new Vector2(6f, 6f), 1).Count;
            thirty += PoissonDiscSampling.GeneratePoints(new GameRandom(seed), 0.5f, new Vector2(6f, 6f), 30).Count;
        }

        Assert.True(one < thirty / 2, $"1 sample: {one} points, 30 samples: {thirty}");
    }

    /// <summary>
    /// Bad radii and sizes throw, unlike a sample count of zero or less, which gives an empty list.
    /// NaN has its own case because every ordered comparison with it is false, so a plain "radius
    /// &lt;= 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 4f)]
    [InlineData(-1f, 4f, 4f)]
    [InlineData(0.5f, -1f, 4f)]
    [InlineData(float.NaN, 4f, 4f)]
    public void GeneratePoints_Refuses_AnArgumentOutsideItsContract(float radius, float width, float height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PoissonDiscSampling.GeneratePoints(new GameRandom(1), radius, new Vector2(width, height), 30));
}
