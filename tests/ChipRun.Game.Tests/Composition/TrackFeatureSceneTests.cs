/*
 * Loads one level that has a rail gap, a bumper post and a card station with dealt hands, and
 * checks each at work. Load builds the host and scene and steps past the level's arrival; ChipAt
 * then picks a chip by its place along the track. The tests push a chip or start the stick, step
 * the game frame by frame, and read positions and state back. The physics is deterministic, so the
 * seed alone varies a run.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Composition;
using ChipRun.Composition.Features;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

/// <summary>Open rails, bumper posts and dealt card hands at work in a built level.</summary>
public sealed class TrackFeatureSceneTests
{
    private const float Frame = 1f / 60f;

    // Chips lie beside the left rail where it is open (z 10 to 20) and where it stands (z 30), and just before the post at z 40.
    private static readonly LevelDefinition Featured = new()
    {
        Name = "Features",
        Track = new TrackDefinition { Length = 100f },
        Clusters =
        [
            new ChipClusterDefinition { X = -2.6f, Z = 15f, Shape = ChipShape.Line, Columns = 1 },
            new ChipClusterDefinition { X = -2.6f, Z = 30f, Shape = ChipShape.Line, Columns = 1 },
            new ChipClusterDefinition { X = 0f, Z = 39.2f, Shape = ChipShape.Line, Columns = 1 },
        ],
        Stations = [new StationDefinition { Kind = MiniGamesType.Cards, GateZ = 60f, DrawHands = true }],
        RailGaps = [new RailGapDefinition { Side = RailSide.Left, Z = 10f, Length = 10f }],
        Bumpers = [new BumperDefinition { X = 0f, Z = 40f, Radius = 0.3f }],
        Target = 1,
    };

    /// <summary>
    /// The host comes back undisposed, so the caller must dispose of it, and the scene and level
    /// are of use only until then.
    /// </summary>
    private static (GameHost Host, GameScene Scene, SceneObject Level) Load(LevelDefinition level, int seed = 1)
    {
        var host = new GameHost(new HostOptions { Seed = seed, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [level] });
        host.RunFrames(40, Frame);
        return (host, scene, scene.Assets.CurrentLevelObject.Value!);
    }

    /// <summary>
    /// Finds the chip by z within 1 cm, so call it before the chip moves. Single throws if none or
    /// several match, which keeps the level's layout and the tests in step.
    /// </summary>
    private static SceneObject ChipAt(SceneObject level, float z) =>
        LevelTemplateBuilder.ChipsOf(level).Single(c => MathF.Abs(c.Transform.Position.Z - z) < 0.01f);

    [Theory]
    [InlineData(15f, true)]
    [InlineData(30f, false)]
    public void ChipShovedAtTheRail_FallsOffOnlyWhereTheRailIsOpen(float z, bool falls)
    {
        var (host, scene, level) = Load(Featured);
        using var _ = host;
        var chip = ChipAt(level, z);

        // Held by the magnet, without its pull, which would drag the chip back to the stick.
        scene.Assets.UseMagneticOnStick.Value = false;
        scene.Assets.ConnectedChips.Add(chip);
        // From x -2.6 at 4 m/s the chip soon meets the left rail, or the gap between z 10 and 20.
        chip.GetComponent<RigidBody>()!.Velocity = new Vector3(-4f, 0f, 0f);

        host.RunFrames(90, Frame);

        var catcher = level.GetComponentInChildren<FallCatcher>()!;
        Assert.Equal(falls, !chip.ActiveSelf);
        Assert.Equal(falls ? 1 : 0, catcher.Lost);
        Assert.Equal(!falls, scene.Assets.ConnectedChips.Contains(chip));
        if (!falls)
        {
            // A chip stopped by the rail must still lie at track height, not merely be active
            // while it falls.
            Assert.InRange(chip.Transform.Position.Y, -0.01f, 0.1f);
        }
    }

    [Fact]
    public void ChipSentIntoABumper_IsKickedBackTheWayItCame()
    {
        var (host, _, level) = Load(Featured);
        using var _ = host;
        var chip = ChipAt(level, 39.2f);
        var body = chip.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0f, 0f, 4f);

        var nearest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            host.Step(Frame);
            // Keeps the smallest distance along z to the post's centre. The chip starts 0.8 m
            // away, so it has about 0.3 m to go before the rims touch.
            nearest = Math.Min(nearest, 40f - chip.Transform.Position.Z);
        }

        // It reached the post (rims touching at 0.5 m), then came off it back past where it started.
        Assert.InRange(nearest, 0.45f, 0.55f);
        Assert.True(chip.Transform.Position.Z < 39f, $"the chip stayed at z {chip.Transform.Position.Z}");
        Assert.True(chip.ActiveSelf);
    }

    [Fact]
    public void StickHeadingStraightAtAPost_SlidesRoundIt()
    {
        var (host, scene, _) = Load(Featured);
        using var _ = host;
        Assert.Single(scene.Assets.Bumpers);
        // One frame's press starts the run; letting go at once leaves the stick without steering.
        host.Pointer.Press(new Vector2(270f, 300f));
        host.Step(Frame);
        host.Pointer.Release();

        // No steering at all: the stick would run through the post at x 0.
        var clearance = float.MaxValue;
        // Ends once the stick is 2 m past the post, or after 1200 frames, 20 seconds, if it gets
        // stuck.
        for (var i = 0; i < 60 * 20 && scene.Stick.Transform.Position.Z < 42f; i++)
        {
            host.Step(Frame);
            var p = scene.Stick.Transform.Position;
            // The sideways distance matters only while the stick is beside the post, so it is
            // measured within 0.38 m of the centre along z.
            if (MathF.Abs(p.Z - 40f) < 0.3f + 0.08f)
            {
                clearance = Math.Min(clearance, MathF.Abs(p.X));
            }
        }

        Assert.True(scene.Stick.Transform.Position.Z >= 42f, "the stick never passed the post");
        // Half the stick's width plus the post's radius is the distance at which the two just
        // touch; 2 cm of slack is allowed.
        Assert.True(clearance >= 0.3f + (GameScene.StickWidth / 2f) - 0.02f, $"the bar came within {clearance} m of the post's centre");
    }

    [Fact]
    public void DealtCardStation_DealsTwoDifferentHands_TheSameForASeed_AndNotAlwaysTheSame()
    {
        (CardGameTypes Red, CardGameTypes Black) Dealt(int seed)
        {
            var (host, _, level) = Load(Featured, seed);
            using var _ = host;
            var gates = level.GetComponentInChildren<GatesManager>()!;
            // The cards are indexed by the hand's enum value, so this ties what the gate shows to
            // what was dealt.
            Assert.True(gates.RedGatesCards[(int)gates.redGate].SceneObject.ActiveSelf, "the gate does not show the dealt hand");
            return (gates.redGate, gates.blackGate);
        }

        var deals = Enumerable.Range(1, 8).Select(Dealt).ToList();

        Assert.All(deals, d => Assert.NotEqual(d.Red, d.Black));
        Assert.True(deals.Distinct().Count() > 1, "every seed dealt the same hands");
        // Index 2 holds the deal of seed 3, as the seeds start at 1, and a second load with that
        // seed must repeat it.
        Assert.Equal(deals[2], Dealt(3));
    }
}
