/*
 * Checks particle systems from emission to death: bursts, rates, birth shapes, children, and
 * colour and size by age. Most tests get a host and one configured system from Make, play it, then
 * step frames of 1/60 s and read the particle list. The later tests cover the update phase, which
 * a system leaves when idle and rejoins when it plays or emits. Two small behaviours there start
 * systems from inside that phase, because the place in creation order decides whether a system is
 * still updated in the same frame.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Rendering;

/// <summary>
/// One test here counts allocated bytes, so the class shares the collection of tests that must not
/// run beside others.
/// </summary>
[Collection(nameof(ProcessWideState))]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The caller owns the returned host. A deconstruction cannot be a using declaration, so the
    /// tests put the host into one of their own straight afterwards.
    /// </summary>
    private static (GameHost Host, ParticleSystem System) Make(Action<ParticleSystem> configure)
    {
        var host = new GameHost(new HostOptions { Seed = 1 });
        var ps = host.Scene.CreateObject("Effect").AddComponent(configure);
        return (host, ps);
    }

    [Theory]
    [InlineData(12, 200, 12)]
    [InlineData(0, 200, 0)]
    [InlineData(50, 20, 20)]
    public void Play_EmitsTheBurstAtOnce_UpToTheLimit(int burst, int max, int expected)
    {
        var (host, ps) = Make(p =>
        {
            p.Burst = burst;
            p.MaxParticles = max;
        });
        using var _ = host;

        // No frame is run before the checks: the burst is emitted inside Play. A burst of 50 with
        // a limit of 20 is cut to 20, and a burst of 0 still leaves the system playing.
        ps.Play();

        Assert.Equal(expected, ps.Particles.Count);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Rate_EmitsRateTimesSeconds_AndParticlesDieAtTheirLifetime()
    {
        var (host, ps) = Make(p =>
        {
            p.Burst = 0;
            p.RatePerSecond = 30f;
            p.Duration = 1f;
            p.Lifetime = 10f;
        });
        using var _ = host;
        ps.Play();

        // Sixty frames make the one second of Duration, and one more gets past rounding. Emission
        // ends at 30 per second x 1 s = 30, and the 10 s lifetime keeps them all for the count.
        host.RunFrames(61);
        Assert.Equal(30, ps.Particles.Count);
        Assert.False(ps.IsPlaying);

        // A shorter lifetime also applies to particles already born, so the next frame removes
        // them and the system is no longer alive.
        ps.Lifetime = 0.001f;
        host.RunFrames(1);
        Assert.Empty(ps.Particles);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void TimedBursts_FireOncePerCycle_AtTheirTime()
    {
        var (host, ps) = Make(p =>
        {
            p.Burst = 0;
            p.Lifetime = 10f;
            p.Duration = 1f;
            p.MaxParticles = 1000;
        });
        using var _ = host;
        // Added out of time order on purpose: the burst at 0 s must fire on Play though it comes
        // second in the list.
        ps.AddBurst(0.5f, 7);
        ps.AddBurst(0f, 3);

        ps.Play();
        Assert.Equal(3, ps.Particles.Count);
        // 29 frames are 0.483 s, just before the burst at 0.5 s; two more make 0.517 s, so 3 + 7 =
        // 10. The 60 after that pass the end of the cycle and must not fire the bursts again.
        host.RunFrames(29);
        Assert.Equal(3, ps.Particles.Count);
        host.RunFrames(2);
        Assert.Equal(10, ps.Particles.Count);
        host.RunFrames(60);
        Assert.Equal(10, ps.Particles.Count);
    }

    [Fact]
    public void PlayStopAndClear_ReachChildSystems()
    {
        var (host, parent) = Make(p => p.Burst = 4);
        using var _ = host;
        // The child is found through the transform hierarchy: parenting its object is the only
        // link to the first system.
        var child = host.Scene.CreateObject("Sparks", parent.Transform).AddComponent<ParticleSystem>(p => p.Burst = 6);

        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.Equal(6, child.Particles.Count);

        // A plain Stop ends emission but leaves living particles to run out, whereas Clear further
        // down removes particles and leaves the systems playing.
        parent.Stop();
        Assert.False(child.IsPlaying);
        Assert.Equal(6, child.Particles.Count);

        parent.Play();
        parent.Clear();
        Assert.Empty(parent.Particles);
        Assert.Empty(child.Particles);
        Assert.True(parent.IsPlayingWithChildren());

        parent.Stop(clear: true);
        Assert.Empty(child.Particles);
        Assert.False(parent.IsPlayingWithChildren());
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Box)]
    [InlineData(ParticleShape.Rectangle)]
    [InlineData(ParticleShape.Cone)]
    public void Shapes_BirthParticlesInsideTheirVolume(ParticleShape shape)
    {
        var (host, ps) = Make(p =>
        {
            p.Shape = shape;
            // Three different sizes, so that mixing up axes shows. The box takes them as full
            // lengths and spans half to each side; the rectangle lies flat, with the second size
            // as its depth along Z; the cone starts at a single point and sends particles upwards.
            p.ShapeSize = new Vector3(2f, 1f, 4f);
            p.Burst = 200;
        });
        using var _ = host;
        ps.Transform.Position = new Vector3(10f, 0f, 0f);

        ps.Play();

        foreach (var p in ps.Particles)
        {
            // The system stands away from the origin, so the offset is taken off before comparing
            // with the shape.
            var local = p.Position - ps.Transform.Position;
            switch (shape)
            {
                case ParticleShape.Sphere:
                    Assert.True(local.Length() <= 2f + 1e-4f);
                    break;
                case ParticleShape.Box:
                    Assert.True(MathF.Abs(local.X) <= 1f && MathF.Abs(local.Y) <= 0.5f && MathF.Abs(local.Z) <= 2f);
                    break;
                case ParticleShape.Rectangle:
                    Assert.True(MathF.Abs(local.X) <= 1f && local.Y == 0f && MathF.Abs(local.Z) <= 0.5f);
                    break;
                default:
                    Assert.Equal(Vector3.Zero, local);
                    Assert.True(p.Velocity.Y > 0f);
                    break;
            }
        }
    }

    [Fact]
    public void ShapeOffsetAndBurstReplacement_ChangeWhereAndHowManyAreBorn()
    {
        var (host, ps) = Make(p =>
        {
            p.Burst = 0;
            p.Shape = ParticleShape.Rectangle;
            // With zero width and depth the rectangle shrinks to a point, so each particle must be
            // born exactly at the offset. The third size does not matter to a rectangle.
            p.ShapeSize = new Vector3(0f, 0f, 1f);
            p.ShapeOffset = new Vector3(3f, 0f, -2f);
            p.Lifetime = 5f;
        });
        using var _ = host;
        ps.AddBurst(0f, 5);

        // Index 0 is the first burst added through AddBurst, not the Burst property. Replacing it
        // gives 9 particles, where adding would give 14.
        ps.SetBurst(0, new ParticleBurst(0f, 9));
        ps.Play();

        Assert.Equal(9, ps.Particles.Count);
        Assert.All(ps.Particles, p => Assert.Equal(new Vector3(3f, 0f, -2f), p.Position));
    }

    [Fact]
    public void ColourAndSize_FollowTheParticlesAge()
    {
        var (host, ps) = Make(p =>
        {
            p.Lifetime = 2f;
            p.Size = 0.2f;
            p.StartColor = Color.White;
            p.EndColor = Color.Black.WithAlpha(0f);
            p.SizeOverLifetime = AnimationCurve.Linear(1f, 1f, 0f);
        });
        using var _ = host;
        // Age 1 of a 2 s lifetime is half-way: white fading to clear black gives 0.5 in each
        // channel, and the size is 0.2 x 0.5 = 0.1. The system need not play, as both are worked
        // out from its settings and the particle's age.
        var half = new Particle(Vector3.Zero, Vector3.Zero, 1f);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), ps.ColorAt(half));
        Assert.Equal(0.1f, ps.SizeAt(half), 5);
    }

    /// <summary>
    /// The calls that must bring an idle system back into the update phase.
    /// </summary>
    public enum Wake
    {
        Play,
        Emit,
        PlayAfterStopAndClear,
    }

    // An idle system leaves the update phase: one that did not come back would keep its particles unaged for ever.
    [Theory]
    [InlineData(Wake.Play)]
    [InlineData(Wake.Emit)]
    [InlineData(Wake.PlayAfterStopAndClear)]
    public void IdleSystem_LeavesTheUpdatePhase_AndRejoinsIt_WhenItPlaysOrEmits(Wake wake)
    {
        var (host, ps) = Make(p =>
        {
            p.Burst = 5;
            p.Duration = 0.05f;
            p.Lifetime = 0.1f;
            p.GravityModifier = 0f;
        });
        using var _ = host;
        ps.Play();
        // 20 frames are 0.33 s, well past the 0.05 s of emission and the 0.1 s of life, so the
        // system has gone idle.
        host.RunFrames(20);
        Assert.False(ps.IsAlive);
        Assert.DoesNotContain(ps, host.Scene.WithHook(BehaviourHooks.Update));

        switch (wake)
        {
            case Wake.Play:
                ps.Play();
                break;
            case Wake.Emit:
                ps.Emit(5);
                break;
            default:
                ps.Play();
                // Stopping and playing again within one frame must leave the system registered
                // once, not dropped or listed twice.
                ps.Stop(clear: true);
                ps.Play();
                break;
        }

        Assert.Contains(ps, host.Scene.WithHook(BehaviourHooks.Update));
        var born = ps.Particles[0].Position;
        host.RunFrames(1);
        // An age of exactly one frame shows a single update: 0 would mean that the system was
        // missed, 2/60 that it was visited twice.
        Assert.Equal(1f / 60f, ps.Particles[0].Age, 1e-6f);
        Assert.NotEqual(born, ps.Particles[0].Position);

        host.RunFrames(20);
        Assert.False(ps.IsAlive);
        Assert.DoesNotContain(ps, host.Scene.WithHook(BehaviourHooks.Update));
    }

    // A system played from another behaviour's update is updated in that frame when it comes later in creation
    // order, as it was when idle systems were visited too; one that comes earlier waits for the next frame.
    [Theory]
    [InlineData(true, 1f / 60f)]
    [InlineData(false, 0f)]
    public void SystemPlayedDuringTheUpdatePhase_IsUpdatedThatFrame_OnlyWhenItsTurnIsStillToCome(bool playerFirst, float expectedAge)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        // The player is created either here or after the effect, which sets who comes first in the
        // update order.
        var player = playerFirst ? host.Scene.CreateObject("Player").AddComponent<PlayOnFrame>() : null;
        var ps = host.Scene.CreateObject("Effect").AddComponent<ParticleSystem>(p => p.Burst = 3);
        player ??= host.Scene.CreateObject("Player").AddComponent<PlayOnFrame>();
        host.RunFrames(2);
        Assert.DoesNotContain(ps, host.Scene.WithHook(BehaviourHooks.Update));

        // The player starts the effect in its next Update. If the effect's turn is still to come
        // it ages by 1/60 s in that frame, otherwise its particles stay at age 0.
        player.Target = ps;
        host.RunFrames(1);

        Assert.Equal(3, ps.Particles.Count);
        Assert.All(ps.Particles, p => Assert.Equal(expectedAge, p.Age, 1e-6f));
    }

    // Idle systems are out of the update list from their registration: all of them playing at once, in the middle of
    // the update phase, must find room already made in the phase's lists.
    [Fact]
    public void ManyIdleSystems_PlayingAtOnceDuringTheUpdatePhase_GrowNoList()
    {
        // The quietest of three fresh scenes: a list that grows does so in every one of them, while the runtime's own
        // first-use work lands in one now and then under a loaded test run.
        var quietest = long.MaxValue;
        for (var attempt = 0; attempt < 3 && quietest > 0; attempt++)
        {
            quietest = Math.Min(quietest, BytesOfPlayingAllAtOnce());
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// Returns the bytes allocated in the one frame in which a hundred idle systems start together.
    /// </summary>
    private static long BytesOfPlayingAllAtOnce()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var player = host.Scene.CreateObject("Player").AddComponent<PlayAll>();
        for (var i = 0; i < 100; i++)
        {
            player.Targets.Add(host.Scene.CreateObject("Effect").AddComponent<ParticleSystem>(p => p.Burst = 2));
        }

        host.RunFrames(2);
        // One system plays ahead of the measurement, so that first-use costs of playing and
        // updating fall outside the count. Only one does, since playing more would already make
        // room in the lists.
        player.Targets[0].Play();
        host.RunFrames(2);
        player.Go = true;
        var meter = AllocationMeter.Start(host);
        host.Step(1f / 60f);

        // What Jitter allocates in the frame's step is its own, not the particles'.
        var bytes = meter.Bytes;
        // The bytes are read before this check, which allocates too. The last particle is the
        // newest, which matters for the first target: it may still hold its earlier burst.
        Assert.All(player.Targets, t => Assert.Equal(1f / 60f, t.Particles[^1].Age, 1e-6f));
        return bytes;
    }

    /// <summary>
    /// Created before its targets, so their turns are still to come when it plays them.
    /// </summary>
    private sealed class PlayAll : Behaviour
    {
        public List<ParticleSystem> Targets { get; } = [];

        public bool Go { get; set; }

        protected internal override void Update()
        {
            if (Go)
            {
                // Cleared first, so the targets are played in one frame only.
                Go = false;
                foreach (var t in Targets)
                {
                    t.Play();
                }
            }
        }
    }

    private sealed class PlayOnFrame : Behaviour
    {
        public ParticleSystem? Target { get; set; }

        protected internal override void Update()
        {
            Target?.Play();
            // Dropped after use; otherwise the system would be played again in each later frame.
            Target = null;
        }
    }
}
