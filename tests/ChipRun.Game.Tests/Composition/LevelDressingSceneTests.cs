/*
 * Runs shipped levels one at a time and checks what the build makes of their numbers: scattered
 * chips, speed caps on chips, dice and ball, the stretched track and the particle density. Load
 * builds the host, runs it until the level exists and hands back host, scene and level root.
 * Expected values come mostly from the constants of LevelTemplateBuilder and GameScene, so tuning
 * those moves the tests along with the game.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

/// <summary>The spawner, the sizing and the speed caps at work in the shipped levels.</summary>
public sealed class LevelDressingSceneTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-dressing-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    public static TheoryData<int> ShippedLevels => [0, 1, 2, 3];

    private static IReadOnlyList<LevelDefinition> Shipped() => LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);

    /// <summary>
    /// The scene gets a list of just this level, so it is the one that loads whatever its place
    /// among the shipped ones. The ten frames are needed because the level object is read straight
    /// afterwards. The caller owns the returned host and has to dispose it.
    /// </summary>
    private (GameHost Host, GameScene Scene, SceneObject Level) Load(LevelDefinition level, int seed = 1)
    {
        var host = new GameHost(new HostOptions { Seed = seed, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [level] });
        host.RunFrames(10);
        return (host, scene, scene.Assets.CurrentLevelObject.Value!);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void SpawnAreas_ScatterEveryChip_WithNoTwoOverlapping(int index)
    {
        var level = Shipped()[index];
        var (host, _, root) = Load(level, seed: 7 + index);
        // Here the underscore is a real local that holds the host, so the host is disposed when
        // the test returns.
        using var _ = host;

        // Hand-laid chips are numbered; scattered ones keep the template's name.
        var scattered = LevelTemplateBuilder.ChipsOf(root).Where(c => c.Name == "Chip").Select(c => c.Transform.Position).ToList();
        // The counts must match exactly; a spawner that gave up on a chip it could not place would
        // show up here.
        Assert.Equal(level.SpawnAreas.Sum(a => a.Count), scattered.Count);
        Assert.All(level.SpawnAreas, a => Assert.True(a.Spacing >= LevelTemplateBuilder.ChipDiameter));
        var half = level.Track.Width / 2f;
        for (var i = 0; i < scattered.Count; i++)
        {
            // A chip's centre must stay half a chip inside each edge of the felt, with a
            // millimetre of tolerance for rounding.
            Assert.InRange(scattered[i].X, -half + (LevelTemplateBuilder.ChipDiameter / 2f) - 1e-3f, half - (LevelTemplateBuilder.ChipDiameter / 2f) + 1e-3f);
            for (var j = i + 1; j < scattered.Count; j++)
            {
                Assert.True(Vector3.Distance(scattered[i], scattered[j]) >= LevelTemplateBuilder.ChipDiameter, $"chips {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void SpawnAreas_ScatterTheSameWay_ForTheSameSeed()
    {
        var level = Shipped()[0];
        // Each call runs a separate host with seed 5. The two lists are then compared in order and
        // exactly, so a change in the sequence of placements fails as well as a change in
        // position.
        List<Vector3> Scatter()
        {
            var (host, _, root) = Load(level, seed: 5);
            using var _ = host;
            return LevelTemplateBuilder.ChipsOf(root).Where(c => c.Name == "Chip").Select(c => c.Transform.Position).ToList();
        }

        Assert.Equal(Scatter(), Scatter());
    }

    [Theory]
    [InlineData(50f, 0f, 0f)]
    [InlineData(0f, -50f, 0f)]
    [InlineData(0f, 0f, 50f)]
    public void AFlungChip_IsCapped_AndStaysOnTheTable_ThroughAStall(float x, float y, float z)
    {
        var (host, _, root) = Load(Shipped()[0]);
        using var _ = host;
        var chip = LevelTemplateBuilder.ChipsOf(root).First();
        var body = chip.GetComponent<RigidBody>()!;
        // Without a cap, 50 m/s would carry the chip a full metre in one 0.02 s step, far enough
        // to skip past the felt or a rail between two collision checks.
        body.Velocity = new Vector3(x, y, z);

        host.Step(0.02f);
        Assert.True(body.Velocity.Length() <= LevelTemplateBuilder.ChipMaxSpeed + 1e-3f, $"speed {body.Velocity.Length()}");

        // A half-second stall runs the longest catch-up the host allows.
        host.Step(0.5f);
        host.RunFrames(30);
        var p = chip.Transform.Position;
        Assert.True(p.Y > -0.05f, $"the chip fell through the felt to {p}");
        Assert.InRange(p.X, -Shipped()[0].Track.Width / 2f, Shipped()[0].Track.Width / 2f);
    }

    [Fact]
    public void TheDiceThrow_LiftsTheDiceCap_ForTheThrow_AndTheStandingCapComesBackOnRealTime()
    {
        var (host, _, root) = Load(Shipped()[1]);
        using var _ = host;
        var dice = root.GetComponentsInChildren<DiceController>();
        Assert.Equal(2, dice.Count);
        host.Clock.TimeScale = 1f;
        var top = 0f;

        foreach (var die in dice)
        {
            die.StartRoll();
            // The raised cap must be in place as soon as StartRoll returns, before any step, or
            // the throw's first step could already be cut.
            Assert.Equal(LevelTemplateBuilder.DieThrowMaxSpeed, die.speedLimiter!.CurrentMaxVelocity);
        }

        for (var i = 0; i < 30; i++)
        {
            host.Step(0.02f);
            // Keeps the highest speed of either die over 30 steps, 0.6 s in all, since a single
            // reading could miss the peak.
            top = Math.Max(top, dice.Max(d => d.body.Velocity.Length()));
        }

        Assert.True(top > LevelTemplateBuilder.DieMaxSpeed, $"the throw was cut to {top} m/s");
        // With the time scale at zero, game time stands still. A standing cap that returns within
        // these 60 frames, 1.2 s, must therefore be timed by the real clock.
        host.Clock.TimeScale = 0f;
        host.RunFrames(60, 0.02f);
        Assert.All(dice, d => Assert.Equal(LevelTemplateBuilder.DieMaxSpeed, d.speedLimiter!.CurrentMaxVelocity));
    }

    [Fact]
    public void TheRouletteBall_CarriesItsCap()
    {
        var (host, _, root) = Load(Shipped()[0]);
        using var _ = host;
        var ball = root.GetComponentInChildren<BallForce>()!;

        var limiter = ball.GetComponent<RigidbodyVelocityLimiter>()!;

        // A limiter on a different body would leave the ball uncapped, so it must hold the same
        // one as BallForce.
        Assert.Same(ball.body, limiter.Body);
        Assert.Equal(LevelTemplateBuilder.BallMaxSpeed, limiter.CurrentMaxVelocity);
    }

    [Fact]
    public void TheTrack_IsStretchedToTheLevelsLength()
    {
        // A level whose rails run whole; open rails are built piece by piece.
        var level = Shipped().Skip(3).First(l => l.RailGaps.Count == 0);
        var (host, _, root) = Load(level);
        using var _ = host;
        var track = root.Transform.Find("Track")!;

        Assert.Equal(level.Track.Length, track.Find("Felt")!.LossyScale.Z, 3);
        // The rails run one metre longer than the felt: a 100 m track has rails of 101 m.
        Assert.Equal(level.Track.Length + 1f, track.Find("Rails")!.Find("RailLeft")!.LossyScale.Z, 3);
        var (min, max) = track.Find("Felt")!.GetComponent<MeshRenderer>()!.Bounds;
        // The scale alone would also fit a felt centred on zero; the bounds make sure it runs from
        // z = 0 to the track's length.
        Assert.Equal(0f, min.Z, 3);
        Assert.Equal(level.Track.Length, max.Z, 3);
    }

    [Fact]
    public void AmbientParticles_KeepTheirDensity_OnShortAndLongTracks()
    {
        var levels = Shipped();
        foreach (var level in new[] { levels[0], levels[3] })
        {
            var (host, scene, _) = Load(level);
            // Declared inside the loop, so the first level's host is disposed before the second
            // one is built on the same data folder.
            using var _ = host;
            var dust = scene.Ambience.Particles[0];
            var sparkles = scene.Ambience.Particles[1];
            var bounds = scene.Ambience.MeasuredBounds;

            // The dust covers the whole track, the room's carpet and backdrop left out.
            Assert.InRange(bounds.Min.Z, -10.5f - 1f, -9.5f);
            Assert.InRange(bounds.Max.Z, level.Track.Length + 10f, level.Track.Length + 20f);
            Assert.InRange(bounds.Size.X, level.Track.Width + 20f, level.Track.Width + 24f);
            // Dust is spread over the ground, so its density is taken over X and Z; the sparkles
            // below are measured over an upright area, X and Y.
            Assert.Equal(GameScene.DustPerSquareMetre, dust.Bursts[0].Count / (dust.ShapeSize.X * dust.ShapeSize.Z), 2);
            Assert.Equal(GameScene.SparklesPerSquareMetre, sparkles.Bursts[0].Count / (sparkles.ShapeSize.X * sparkles.ShapeSize.Y), 2);
            // The whole burst must still be alive after the frames that Load has run.
            Assert.Equal(dust.Bursts[0].Count, dust.Particles.Count);
        }
    }
}
