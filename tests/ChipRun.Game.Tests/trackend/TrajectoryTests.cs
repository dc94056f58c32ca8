/*
 * Checks a launch arc drawn as a line with a pool of dots on its points. The constructor hangs the
 * arc under a displaced pivot and gives it a dot prefab and shared settings; the tests then change
 * the arc's fields and step the host, which redraws line and dots. The range formula and the
 * launch velocity are called directly, without a frame. The dots depend on the line: they copy its
 * points and follow whether it is enabled.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Trackend;

[Collection(nameof(ProcessWideState))]
public sealed class TrajectoryTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SceneObject parent;
    private readonly LineRenderer line;
    private readonly Trajectory arc;

    public TrajectoryTests()
    {
        parent = host.Scene.CreateObject("Arc Pivot");
        // The pivot is away from the origin so that world and local coordinates differ. A point or
        // dot placed in the wrong space would miss its expected value.
        parent.Transform.Position = new Vector3(3f, 1f, 2f);
        var o = host.Scene.CreateObject("Arc", parent.Transform);
        line = o.AddComponent<LineRenderer>(l => l.UseWorldSpace = false);
        // The dot is created outside the scene and serves only as the source for the pool. Its
        // alpha is left at 1, from which the fade starts, and its colour must come through
        // unchanged.
        var dot = new SceneObject("Dot");
        dot.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Dot", Material.UnlitShader) { Color = new Color(1f, 0.8f, 0.2f) });
        arc = o.AddComponent<Trajectory>(t =>
        {
            t.isTrajectoryVisible = true;
            t.deltaTransparencyTrajectory = new SharedVariable<float>("delta", 0.1f);
            // Despite the field's name, this value acts as the lowest alpha a dot can reach.
            t.maxTransparencyTrajectory = new SharedVariable<float>("floor", 0.35f);
            t.dotRadiusTrajectory = new SharedVariable<float>("radius", 0.2f);
            t.dotPrefab = dot;
        });
    }

    public void Dispose() => host.Dispose();

    [Theory]
    // v = 10, θ = 30°, g = 9.81: (8.660 / 9.81)·(5 + 5) = 8.828 on level ground.
    [InlineData(10f, 30f, 9.81f, 0f, 8.828f)]
    // From 2 m up: 0.8828·(5 + √(25 + 39.24)) = 0.8828·13.015 = 11.490.
    [InlineData(10f, 30f, 9.81f, 2f, 11.490f)]
    // v = 20 at 45°: v²/g = 400 / 9.81 = 40.775.
    [InlineData(20f, 45f, 9.81f, 0f, 40.775f)]
    // Flat from 5 m up: v·√(2h/g) = 10·1.0096 = 10.096.
    [InlineData(10f, 0f, 9.81f, 5f, 10.096f)]
    public void TrajectoryDistance_IsTheRangeFormula(float speed, float degrees, float gravity, float height, float expected) =>
        Assert.Equal(expected, Trajectory.TrajectoryDistance(speed, degrees * MathF.PI / 180f, gravity, height), 0.002f);

    [Fact]
    public void Defaults_DrawElevenPoints_LandingAtTheRange_WithTheApexHalfWay()
    {
        host.Step(Frame);

        Assert.Equal((10, 10f, 30f), (arc.resolution, arc.speed, arc.angle));
        // A resolution of 10 gives 10 segments and so 11 points. The first is at the local origin
        // and the last at the range, v²·sin 2θ / g = 100 * 0.866 / 9.81 = 8.83.
        Assert.Equal(11, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        var end = line.GetPosition(10);
        Assert.Equal(8.83f, end.Z, 0.01f);
        Assert.Equal(0f, end.Y, 0.0001f);
        Assert.Equal(0f, end.X);
        // The highest point, v²·sin²θ / 2g = 25 / 19.62 = 1.274, at z = D / 2 = 4.41 (point 5).
        var apex = line.GetPosition(5);
        Assert.Equal(4.41f, apex.Z, 0.01f);
        Assert.Equal(1.274f, apex.Y, 0.002f);
        Assert.All(line.Positions, p => Assert.True(p.Y <= apex.Y + 1e-5f));
    }

    [Fact]
    public void Dots_SitOnThePoints_UnderTheParent_AndFadeAlongTheArcDownToTheFloor()
    {
        host.Step(Frame);

        Assert.Equal(11, arc.dotsGO.Count);
        // Alpha is 1 - 0.1k, held at 0.35 or above: dot 6 has 0.4, dot 7 would have 0.3 and stops
        // at the floor.
        float[] expected = [1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.35f, 0.35f, 0.35f, 0.35f];
        for (var k = 0; k < 11; k++)
        {
            var dot = arc.dotsGO[k];
            // Dots are children of the pivot, beside the arc and not under it. Their local
            // positions can equal the line's points because the arc itself sits at the pivot
            // without an offset.
            Assert.Same(parent.Transform, dot.Transform.Parent);
            Assert.Equal(line.GetPosition(k), dot.Transform.LocalPosition);
            Assert.Equal(new Vector3(0.2f), dot.Transform.LocalScale);
            var colour = dot.GetComponent<MeshRenderer>()!.Material.Color;
            Assert.Equal(expected[k], colour.A, 0.0001f);
            Assert.Equal((1f, 0.8f, 0.2f), (colour.R, colour.G, colour.B));
            Assert.True(dot.ActiveSelf);
        }
    }

    [Fact]
    public void ThePool_IsReusedEveryFrame_GrowsOnlyForMorePoints_AndDrawingAllocatesNothing()
    {
        host.Step(Frame);
        var first = arc.dotsGO.ToList();
        host.RunFrames(3);
        Assert.Equal(first, arc.dotsGO);

        // Going from 11 to 15 points adds four dots and keeps the first eleven objects in their
        // places.
        arc.resolution = 14;
        host.Step(Frame);
        Assert.Equal(15, arc.dotsGO.Count);
        Assert.Equal(first, arc.dotsGO.Take(11));

        // Fewer points: the extra dots are left as they are.
        arc.resolution = 4;
        host.Step(Frame);
        Assert.Equal(15, arc.dotsGO.Count);
        Assert.True(arc.dotsGO[14].ActiveSelf);

        // Drawing allocates nothing: a window of 60 frames without a byte outside the rigid-body engine.
        host.RunFrames(5);
        var meter = AllocationMeter.Start(host);
        host.RunFrames(60);

        Assert.Equal(0, meter.Bytes);
    }

    [Fact]
    public void ALineDisabled_HidesTheDots_AndTheSwitchOff_FreezesEverything()
    {
        host.Step(Frame);
        // Hiding switches the line off, and the dots are checked after the next step, when the
        // frame update has passed the line's state on to them.
        arc.HideTrajectory();
        host.Step(Frame);
        Assert.False(line.Enabled);
        Assert.All(arc.dotsGO, d => Assert.False(d.ActiveSelf));

        arc.ShowTrajectory();
        host.Step(Frame);
        Assert.True(line.Enabled);
        Assert.All(arc.dotsGO, d => Assert.True(d.ActiveSelf));

        arc.isTrajectoryVisible = false;
        // At speed 20 the range would be four times as long, about 35.3. The last point staying at
        // 8.83 shows that nothing is redrawn while the switch is off.
        arc.speed = 20f;
        host.Step(Frame);
        Assert.Equal(8.83f, line.GetPosition(10).Z, 0.01f);
        // With the switch off, showing the arc turns the line off. The dots stay active all the
        // same, because the frame update that would hide them is skipped.
        arc.ShowTrajectory();
        Assert.False(line.Enabled);
        host.Step(Frame);
        Assert.All(arc.dotsGO, d => Assert.True(d.ActiveSelf));
    }

    /// <summary>
    /// At speed 10, 30 degrees gives Y = 10·sin 30° = 5 and Z = 10·cos 30° = 8.66. The other two
    /// cases leave the formula: a flat aim gives zero and not 10 along Z, and -20 degrees gives the
    /// full speed straight down and not -3.42.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 5f, 8.660f)]
    [InlineData(60f, 0f, 8.660f, 5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-20f, 0f, -10f, 0f)]
    public void GetLaunchVelocity_FollowsTheArc_ZeroWhenFlat_DownWhenAimedBelow(float degrees, float x, float y, float z)
    {
        arc.angle = degrees;
        var v = arc.GetLaunchVelocity();

        Assert.Equal(x, v.X, 0.002f);
        Assert.Equal(y, v.Y, 0.002f);
        Assert.Equal(z, v.Z, 0.002f);
    }
}
