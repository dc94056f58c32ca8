/*
 * Checks how EnvironmentParticleAdapter fits ambient emitters to the size of a level. Tests place
 * renderers of known extent, call Resize, and compare the emitter's shape, offset and burst with
 * values worked out by hand. The rule behind the numbers is constant density: the burst grows with
 * the floor area, so particles per square metre stay the same. Emitters that cannot be fitted,
 * such as a sphere or one without a burst, have to keep their shape.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Run;

public sealed class EnvironmentParticleAdapterTests
{
    /// <summary>
    /// Leaves Margin at the component's default, which the expected sizes below show to be 10 on
    /// each side.
    /// </summary>
    private static EnvironmentParticleAdapter Adapter(GameHost host, params ParticleSystem[] systems) =>
        host.Scene.CreateObject("Ambience").AddComponent<EnvironmentParticleAdapter>(a => a.Particles = systems);

    private static ParticleSystem Emitter(GameHost host, ParticleShape shape, Vector3 size, int burst)
    {
        var ps = host.Scene.CreateObject(shape + " emitter").AddComponent<ParticleSystem>(p =>
        {
            p.Shape = shape;
            p.ShapeSize = size;
            p.Burst = 0;
            // Far below the bursts the tests expect, so a fit that left this limit alone could not
            // show 1800 live particles. The long lifetime keeps particles from expiring before
            // they are counted.
            p.MaxParticles = 10;
            p.GravityModifier = 0f;
            p.Lifetime = 100f;
            p.Duration = 100f;
        });
        ps.AddBurst(0f, burst);
        return ps;
    }

    // A renderer whose world box is exactly min..max (a unit box scaled and placed).
    private static MeshRenderer Box(GameHost host, Vector3 min, Vector3 max, string tag = Tags.Untagged)
    {
        var o = host.Scene.CreateObject("Box");
        o.Tag = tag;
        o.Transform.Position = (min + max) / 2f;
        o.Transform.LocalScale = max - min;
        return o.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Resize_KeepsTheDensity_OfTheWorkedExample()
    {
        using var host = RunFixture.NewHost();
        var rect = Emitter(host, ParticleShape.Rectangle, new Vector3(10f, 20f, 1f), 200);
        var adapter = host.Scene.CreateObject("Ambience").AddComponent<EnvironmentParticleAdapter>(a =>
        {
            a.Margin = 0f;
            a.Particles = [rect];
        });
        Box(host, new Vector3(-15f, 0f, 0f), new Vector3(15f, 5f, 60f));

        adapter.Resize();

        // 200 particles on 10 x 20 is one per square metre, and the level's 30 x 60 floor
        // therefore takes 1800.
        Assert.Equal(new ParticleBurst(0f, 1800), rect.Bursts[0]);
        Assert.Equal(new Vector3(30f, 60f, 1f), rect.ShapeSize);
        // The offset moves the shape to the middle of the level's length, 30 of 60; the box's own
        // middle height of 2.5 is not taken over.
        Assert.Equal(new Vector3(0f, 0f, 30f), rect.ShapeOffset);
        Assert.Equal(1800, rect.Particles.Count);
    }

    [Fact]
    public void Resize_FitsABox_AcrossAndAlong_KeepingItsHeight_AndTheSameAgain()
    {
        using var host = RunFixture.NewHost();
        var box = Emitter(host, ParticleShape.Box, new Vector3(4f, 3f, 5f), 40);
        var adapter = Adapter(host, box);
        adapter.Transform.Position = new Vector3(1f, 2f, 3f);
        Box(host, new Vector3(-3f, -1f, 0f), new Vector3(3f, 1f, 100f));

        adapter.Resize();
        // Captured before the second Resize, which has to give the same values again; scaling the
        // already scaled burst by its old area would make it grow with each call.
        var first = (box.Bursts[0], box.ShapeSize, box.ShapeOffset);
        adapter.Resize();

        // 40 on 4 x 5 is 2 per square metre; the fit is 26 x 120 with the margin of 10.
        Assert.Equal(new ParticleBurst(0f, 2 * 26 * 120), first.Item1);
        Assert.Equal(new Vector3(26f, 3f, 120f), first.ShapeSize);
        // The offset is the level's centre seen from the adapter: X is 0 - 1 and Z is 50 - 3, with
        // Y left at 0.
        Assert.Equal(new Vector3(-1f, 0f, 47f), first.ShapeOffset);
        Assert.Equal(first, (box.Bursts[0], box.ShapeSize, box.ShapeOffset));
    }

    [Fact]
    public void Resize_MeasuresOnlyTheMargin_AroundTheOrigin_WhenEveryRendererIsIgnored()
    {
        using var host = RunFixture.NewHost();
        var rect = Emitter(host, ParticleShape.Rectangle, new Vector3(2f, 2f, 1f), 4);
        var adapter = Adapter(host, rect);
        Box(host, new Vector3(-500f, -1f, -500f), new Vector3(500f, 50f, 500f), Tags.IgnoreBounds);

        adapter.Resize();

        // With the 1000-metre box ignored, only the margin of 10 around the origin is left, giving
        // 20 x 20. Four particles on 2 x 2 is one per square metre, so the burst becomes 400.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(20f, 0f, 20f)), adapter.MeasuredBounds);
        Assert.Equal(new Vector3(20f, 20f, 1f), rect.ShapeSize);
        Assert.Equal(400, rect.Bursts[0].Count);
    }

    [Fact]
    public void Resize_RestartsASphereEmitter_WithoutTouchingItsShapeOrBurst()
    {
        using var host = RunFixture.NewHost();
        var sphere = Emitter(host, ParticleShape.Sphere, new Vector3(3f, 3f, 3f), 7);
        // One play and three extra particles beforehand make the restart visible: the play count
        // goes to 2, and only the burst's 7 particles remain.
        sphere.Play();
        sphere.Emit(3);
        var adapter = Adapter(host, sphere);
        Box(host, new Vector3(-3f, 0f, 0f), new Vector3(3f, 1f, 80f));

        adapter.Resize();

        Assert.Equal(new Vector3(3f, 3f, 3f), sphere.ShapeSize);
        Assert.Equal(new ParticleBurst(0f, 7), sphere.Bursts[0]);
        Assert.Equal(2, sphere.PlayCount);
        Assert.Equal(7, sphere.Particles.Count);
    }

    [Fact]
    public void Resize_ReportsAnEmitterWithoutABurst_AndLeavesItsShape()
    {
        using var host = RunFixture.NewHost();
        var rect = Emitter(host, ParticleShape.Rectangle, new Vector3(2f, 2f, 1f), 4);
        // Without a burst there is no density to keep, so an error is logged and the size stays as
        // it was.
        rect.ClearBursts();
        var adapter = Adapter(host, rect);

        adapter.Resize();

        Assert.Equal(new Vector3(2f, 2f, 1f), rect.ShapeSize);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no burst", StringComparison.Ordinal));
    }
}
