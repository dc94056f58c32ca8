/*
 * Pins the numeric results of the scene helpers: layer masks, number appending, rotations, launch
 * speed, rectangles, vectors, colours and random picks. The cases are independent and most compare
 * against values worked out by hand, with a tolerance or a number of decimals where floats round.
 * The random tests instead run a twin generator with the same seed in step with the one under
 * test, so they check both the result and how many draws were used.
 */
using System.Numerics;
using System.Text;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Utility;

public sealed class SceneUtilitiesMathTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// For a mask with several layers the highest bit counts: 10 is 8 + 2, its log2 is about 3.32,
    /// and truncation gives 3.
    /// </summary>
    [Theory]
    [InlineData(1u << 8, 8)]
    [InlineData(1u << 31, 31)]
    [InlineData(1u, 0)]
    [InlineData(10u, 3)]
    [InlineData(0u, -1)]
    public void LayerMaskToInt_GivesTheTruncatedLog2_AndMinusOneForAnEmptyMask(uint mask, int layer) =>
        Assert.Equal(layer, SceneUtilities.LayerMaskToInt(new LayerMask(mask)));

    [Fact]
    public void LayerMaskToInt_NamesEveryOneLayerMask()
    {
        // Goes through all 32 bits because a logarithm that came out slightly low would be
        // truncated to the layer below.
        for (var n = 0; n < 32; n++)
        {
            Assert.Equal(n, SceneUtilities.LayerMaskToInt(LayerMask.Of(n)));
        }
    }

    /// <summary>
    /// The layer number wraps at 32, so 37 tests bit 5, which is in the mask.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(37, true)]
    public void ContainsLayer_TestsTheLayersBit_Modulo32(int layer, bool expected) =>
        Assert.Equal(expected, SceneUtilities.ContainsLayer(LayerMask.Of(3, 5), layer));

    /// <summary>
    /// int.MinValue is the hard case: it has no positive counterpart in an int, so digits cannot be
    /// taken from a plain negation.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(-45, "-45")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void AppendNonAlloc_AppendsTheDecimalForm(int value, string text)
    {
        var b = new StringBuilder("n=");
        b.AppendNonAlloc(value);
        Assert.Equal("n=" + text, b.ToString());
    }

    [Fact]
    public void AppendNonAlloc_AllocatesNothing_IntoABuilderWithRoom()
    {
        var b = new StringBuilder(64);
        // A warm-up with the longest int, 11 characters, keeps first-use costs out of the count;
        // 64 characters of capacity mean that the builder need not grow.
        b.AppendNonAlloc(int.MinValue);
        b.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            b.Clear();
            b.AppendNonAlloc(int.MinValue + i);
            b.AppendNonAlloc(i * 7919);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void ClampRotation_Of60DegreesAboutY_WithABoundOf30_Is30DegreesAboutY()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * MathUtil.Deg2Rad);
        // The bounds are in degrees per axis. Y is cut from 60 to 30, and the zero bounds on X and
        // Z hold those axes at 0.
        var clamped = SceneUtilities.ClampRotation(q, new Vector3(0f, 30f, 0f));
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad);
        Assert.Equal(expected.X, clamped.X, Tolerance);
        Assert.Equal(expected.Y, clamped.Y, Tolerance);
        Assert.Equal(expected.Z, clamped.Z, Tolerance);
        Assert.Equal(expected.W, clamped.W, Tolerance);
    }

    [Fact]
    public void ClampRotation_WithinItsBounds_KeepsTheRotation()
    {
        // The bound works on both sides of zero: -20 lies within 45 either way and is kept.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathUtil.Deg2Rad);
        var clamped = SceneUtilities.ClampRotation(q, new Vector3(45f, 0f, 0f));
        Assert.Equal(q.X, clamped.X, Tolerance);
        Assert.Equal(q.W, clamped.W, Tolerance);
    }

    [Theory]
    // d g / sin 2a at 45 degrees on level ground: sqrt(98.1).
    [InlineData(10f, 0f, 9.81f, 9.904544f)]
    // Landing 5 m below: v^2 = g d^2 / (2 cos a (d sin a + y cos a)) = 981 / 15 = 65.4.
    [InlineData(10f, 5f, 9.81f, 8.087027f)]
    public void CalculateLaunchSpeed_At45Degrees_MatchesTheHandWorkedSpeed(float distance, float yOffset, float gravity, float speed) =>
        Assert.Equal(speed, SceneUtilities.CalculateLaunchSpeed(distance, yOffset, gravity, MathF.PI / 4f), 3);

    /// <summary>
    /// A negative offset puts the target above the launch point. At angle 0 the squared speed would
    /// be 981 / (2 * -1) = -490.5, which has no real root, so callers must be ready for NaN.
    /// </summary>
    [Fact]
    public void CalculateLaunchSpeed_OfATargetAboveAFlatLaunch_IsNotANumber() =>
        Assert.True(float.IsNaN(SceneUtilities.CalculateLaunchSpeed(10f, -1f, 9.81f, 0f)));

    /// <summary>
    /// The height is 2 * 10 * tan 30 = 11.547. An aspect of 0.5 halves it to 5.774, while 0 falls
    /// back to the camera's own aspect of 2 and gives 23.094.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5.774f)]
    [InlineData(0f, 23.094f)]
    public void CalculateViewportWorldSizeAtDistance_At60Degrees_And10Metres(float aspect, float width)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Aspect = 2f;
        });
        var size = SceneUtilities.CalculateViewportWorldSizeAtDistance(camera, 10f, aspect);
        Assert.Equal(11.547f, size.Y, 3);
        Assert.Equal(width, size.X, 3);
    }

    /// <summary>
    /// An extend of 1 leaves the open area from 1 to 9, so points at 1 or 9 are outside; -1 widens
    /// it to -1 to 11, which takes in -0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(1.5f, 1.5f, 1f, true)]
    [InlineData(9f, 5f, 1f, false)]
    [InlineData(0f, 5f, 0f, false)]
    [InlineData(-0.5f, 5f, -1f, true)]
    public void Contains_IsStrict_AndAPositiveDistanceShrinksTheArea(float x, float y, float extend, bool inside) =>
        Assert.Equal(inside, new Rect(0f, 0f, 10f, 10f).Contains(new Vector2(x, y), extend));

    /// <summary>
    /// The origin moves by -2 and each size grows by 4, from 10 to 14.
    /// </summary>
    [Fact]
    public void Extend_GrowsEverySide() => Assert.Equal(new Rect(-2f, -2f, 14f, 14f), new Rect(0f, 0f, 10f, 10f).Extend(2f));

    /// <summary>
    /// The sign works the other way round from Contains: here 1 grows the range to -1 to 11, so 12
    /// becomes 11, and -2 shrinks it to 2 to 8, so -4 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(12f, -3f, 1f, 11f, -1f)]
    [InlineData(5f, 5f, 1f, 5f, 5f)]
    [InlineData(-4f, 14f, -2f, 2f, 8f)]
    public void Clamp2_ClampsIntoTheGrownRect(float x, float y, float extend, float cx, float cy)
    {
        var rect = new Rect(0f, 0f, 10f, 10f);
        Assert.Equal(new Vector2(cx, cy), rect.Clamp2(new Vector2(x, y), extend));
        // Only x and y are clamped; z passes through as 7.
        Assert.Equal(new Vector3(cx, cy, 7f), rect.Clamp3(new Vector3(x, y, 7f), extend));
    }

    /// <summary>
    /// The third and fourth arguments are width and height, so the far corner is (1 + 3, 2 + 5) =
    /// (4, 7).
    /// </summary>
    [Fact]
    public void GetCornerPoints_GoesRoundFromTheMinimumCorner() =>
        Assert.Equal(
            [new Vector2(1f, 2f), new Vector2(4f, 2f), new Vector2(4f, 7f), new Vector2(1f, 7f)],
            new Rect(1f, 2f, 3f, 5f).GetCornerPoints());

    [Fact]
    public void RandomSubRect_IsCutToTheRect_AndLiesInsideIt()
    {
        var random = new GameRandom(3);
        for (var i = 0; i < 200; i++)
        {
            // A width of 10 is cut to 4, which leaves 0 as the only possible left edge. The height
            // of 1 fits, so the lower edge can lie from 0 to 3.
            var r = new Rect(0f, 0f, 4f, 4f).RandomSubRect(10f, 1f, random);
            Assert.Equal(0f, r.XMin, 5);
            Assert.Equal(4f, r.Width);
            Assert.Equal(1f, r.Height);
            Assert.InRange(r.YMin, 0f, 3f);
        }
    }

    [Fact]
    public void RandomPosition_StaysInTheGrownRect()
    {
        var random = new GameRandom(4);
        for (var i = 0; i < 200; i++)
        {
            var p = new Rect(0f, 0f, 2f, 1f).RandomPosition(0.5f, random);
            Assert.InRange(p.X, -0.5f, 2.5f);
            Assert.InRange(p.Y, -0.5f, 1.5f);
        }
    }

    /// <summary>
    /// The tolerance is held against the squared distance, 0.1 * 0.1 = 0.01, and not the distance
    /// itself; a tolerance of 0.01 therefore fails and 0.02 passes.
    /// </summary>
    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(0.01f, false)]
    public void V3Equal_ComparesTheSquaredDistance_Strictly(float tolerance, bool equal) =>
        Assert.Equal(equal, SceneUtilities.V3Equal(Vector3.Zero, new Vector3(0.1f, 0f, 0f), tolerance));

    /// <summary>
    /// A difference equal to the tolerance, 0.5, does not count as equal.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.4f, true)]
    public void RoughlyEqual_IsStrict(float b, bool equal) => Assert.Equal(equal, SceneUtilities.RoughlyEqual(1f, b, 0.5f));

    /// <summary>
    /// Values outside the source range carry on along the line: 20 gives 100 + 2 * 100 = 300, and
    /// -5 gives 50.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f)]
    [InlineData(20f, 300f)]
    [InlineData(-5f, 50f)]
    public void Remap_MapsLinearly_WithoutClamping(float value, float mapped) =>
        Assert.Equal(mapped, SceneUtilities.Remap(value, 0f, 10f, 100f, 200f), 4);

    [Fact]
    public void Angles_RotateAndReadBack_InDegreesAndRadians()
    {
        var turned = new Vector2(1f, 0f).RotateDeg(90f);
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);
        Assert.Equal(-1f, SceneUtilities.CreateVector2AngleDeg(180f).X, 5);
        // The angle is taken in the XY plane from the x axis; z has no effect, as the 5 here and
        // the 9 below show.
        Assert.Equal(90f, new Vector3(0f, 2f, 5f).GetAngleDeg(), 4);
        Assert.Equal(MathF.PI, new Vector3(-1f, 0f, 9f).GetAngleRad(), 5);
        Assert.Equal(new Vector2(1f, 3f), new Vector3(1f, 2f, 3f).XZ());
    }

    [Fact]
    public void Change_ReplacesOnlyTheGivenComponents()
    {
        Assert.Equal(new Vector2(1f, 9f), new Vector2(1f, 2f).Change2(y: 9f));
        Assert.Equal(new Vector3(9f, 2f, 3f), new Vector3(1f, 2f, 3f).Change3(x: 9f));
        Assert.Equal(new Vector4(1f, 2f, 3f, 9f), new Vector4(1f, 2f, 3f, 4f).Change4(w: 9f));
        Assert.Equal(new Color(0.1f, 0.9f, 0.3f, 0.4f), new Color(0.1f, 0.2f, 0.3f, 0.4f).Change(g: 0.9f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), new Color(0.1f, 0.2f, 0.3f).ChangeAlpha(0f));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 4 }, true)]
    public void HasElements_NeedsAnArrayWithAnElement(int[]? items, bool has) => Assert.Equal(has, SceneUtilities.HasElements(items));

    [Fact]
    public void RandomElement_OfOneElement_ReturnsIt_WithoutADraw()
    {
        var random = new GameRandom(9);
        var twin = new GameRandom(9);
        Assert.Equal("only", SceneUtilities.RandomElement(["only"], random));
        // Both generators give the same next value only if picking the single element used no
        // draw.
        Assert.Equal(twin.Value, random.Value);
    }

    [Fact]
    public void RandomElement_OfSeveral_DrawsAnIndex_AndOfNoneGivesDefault()
    {
        var random = new GameRandom(9);
        var twin = new GameRandom(9);
        int[] items = [10, 20, 30];
        // The twin makes the one index draw expected here. The empty and null picks after it must
        // make none, or the final comparison would be out of step.
        Assert.Equal(items[twin.Range(0, 3)], SceneUtilities.RandomElement(items, random));
        Assert.Equal(0, SceneUtilities.RandomElement(Array.Empty<int>(), random));
        Assert.Null(SceneUtilities.RandomElement<string>(null, random));
        Assert.Equal(twin.Value, random.Value);
    }

    [Fact]
    public void RandomSignBoolAndCircle_FollowTheUnitDraw()
    {
        var random = new GameRandom(5);
        var twin = new GameRandom(5);
        for (var i = 0; i < 50; i++)
        {
            // Each property read makes one draw, so the twin must draw in the same order: sign,
            // bool, then angle. Reading a property twice or swapping two lines puts the generators
            // out of step for the rest of the loop.
            Assert.Equal(twin.Value < 0.5f ? -1 : 1, random.RandomSign);
            Assert.Equal(twin.Value < 0.5f, random.RandomBool);
            var angle = twin.Range(0f, 6.2831855f);
            var p = random.RandomOnUnitCircle;
            Assert.Equal(MathF.Cos(angle), p.X, 5);
            Assert.Equal(MathF.Sin(angle), p.Y, 5);
        }
    }
}
