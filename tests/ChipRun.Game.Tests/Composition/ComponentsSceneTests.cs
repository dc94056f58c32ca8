/*
 * Runs the composed game scene on a headless host and checks the parts that bring a level to life:
 * machine, gates, dice, particles, landmarks, garbage collection pacing and development tools.
 * Most tests call Build, which makes a small level from the given stations and runs three frames,
 * then find objects by name, raise game events or step frames, and read the outcome. The
 * development aids test and the sandbox test build their hosts themselves.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

public sealed class ComponentsSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A short track with nine chips near the start. Tests vary only the stations, and without any
    /// the level holds just the track, the chips and the machine.
    /// </summary>
    private static LevelDefinition Level(params StationDefinition[] stations) => new()
    {
        Name = "Components",
        Track = new TrackDefinition { Length = 40f, Width = 6f },
        Clusters = [new ChipClusterDefinition { X = 0f, Z = 2.5f, Columns = 3, Rows = 3, Spacing = 0.45f }],
        Stations = stations,
        Target = 3,
    };

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using on
    /// the discard-like variable. Physics is deterministic, so results that depend on motion
    /// repeat.
    /// </summary>
    private static (GameHost Host, GameScene Scene) Build(bool developmentRun = false, bool developmentBuild = false, params StationDefinition[] stations)
    {
        var host = new GameHost(new HostOptions { Seed = 1, DeterministicPhysics = true, DevelopmentRun = developmentRun, DevelopmentBuild = developmentBuild });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [Level(stations)] });
        host.RunFrames(3, Frame);
        return (host, scene);
    }

    /// <summary>
    /// Reads the live level on each call, so after a reload it returns the new object, not the one
    /// seen before.
    /// </summary>
    private static SceneObject Level(GameScene scene) => scene.Assets.CurrentLevelObject.Value!;

    /// <summary>
    /// Inactive objects are included because some parts start switched off. The first match wins
    /// when names repeat, and a missing name throws.
    /// </summary>
    private static SceneObject Named(SceneObject root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.Name == name).SceneObject;

    [Fact]
    public void MachineTopper_BobsAndTurns_WhileTheMachineWaits()
    {
        var (host, scene) = Build();
        using var _ = host;
        var topper = Named(Level(scene), "Topper").Transform;
        var start = topper.Position;
        var heights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            host.Step(Frame);
            heights.Add(topper.Position.Y);
        }

        // TopperBob is the whole travel from lowest to highest point. The lower bound of 80
        // percent leaves room for two seconds of sampled frames that do not land exactly on both
        // extremes.
        Assert.InRange(heights.Max() - heights.Min(), LevelTemplateBuilder.TopperBob * 0.8f, LevelTemplateBuilder.TopperBob + 1e-3f);
        Assert.Equal((start.X, start.Z), (topper.Position.X, topper.Position.Z));
        // A dot product below 0.9 means the topper ends more than about 25 degrees away from +z.
        Assert.True(Vector3.Dot(topper.Forward, Vector3.UnitZ) < 0.9f);
        Assert.Same(scene.Machine!.SceneObject, scene.Assets.CurrentMachine.Value);
    }

    [Fact]
    public void Marquee_LightsUp_WhenTheRigReachesTheMachine()
    {
        var (host, scene) = Build();
        using var _ = host;
        var bulb = Named(Level(scene), "Bulb 0").GetComponent<MeshRenderer>()!;
        Assert.Equal(0f, bulb.DrawMaterial!.Emission);

        scene.Assets.OnPlayerReachedTheEnd.Raise();
        // Seventy frames are a little over a second, enough for the bulb to reach its full glow
        // after the event.
        host.RunFrames(70, Frame);

        Assert.Equal(LevelTemplateBuilder.MarqueeGlow, bulb.Material.Emission);
    }

    [Fact]
    public void GateSuitSigns_FaceTheCamera_AsTheRigApproaches()
    {
        var (host, scene) = Build(stations: new StationDefinition { Kind = MiniGamesType.Roulette, GateZ = 20f });
        using var _ = host;
        host.RunFrames(2, Frame);
        var eye = scene.MainCamera.Transform.Position;
        foreach (var gate in new[] { "RedGate", "BlackGate" })
        {
            // The sign is looked up inside its own gate. Both gates have a child with this name,
            // so a search from the level would return the same one twice.
            var sign = Named(Named(Level(scene), gate), "Suit").Transform;

            // The quad's face (its -z) points at the camera.
            var toEye = Vector3.Normalize(eye - sign.Position);
            // 0.999 allows an error of about 2.5 degrees.
            Assert.True(Vector3.Dot(-sign.Forward, toEye) > 0.999f, $"{gate} sign faces {-sign.Forward}");
        }
    }

    [Fact]
    public void GateTaken_LightsItsTrim_AndNotTheOther()
    {
        var (host, scene) = Build(stations: new StationDefinition { Kind = MiniGamesType.Roulette, GateZ = 12f });
        using var _ = host;
        host.Pointer.Press(new Vector2(270f, 300f));
        host.Step(Frame);
        var entered = false;
        scene.Assets.OnPlayerEnteredGate.Bind(_ => entered = true, scene.PlayerManager);
        // Holds the pointer until the gate event fires, for 20 seconds of frames at most, so a run
        // that never reaches the gate fails below instead of hanging.
        for (var i = 0; i < 60 * 20 && !entered; i++)
        {
            host.Step(Frame);
        }

        Assert.True(entered);
        host.RunFrames(30, Frame);
        var trims = new[] { "RedGate", "BlackGate" }
            .Select(g => Named(Named(Level(scene), g), "BeamTrim").GetComponent<MeshRenderer>()!)
            .Select(r => (r.DrawMaterial!.DrawsUnlit, r.DrawMaterial.Emission))
            .ToList();
        // Which gate the rig takes does not matter here: exactly one trim must be lit and
        // unlit-shaded, and exactly one left dark.
        Assert.Single(trims, b => b == (true, LevelTemplateBuilder.GateGlow));
        Assert.Single(trims, b => b == (false, 0f));
    }

    [Fact]
    public void GarbageCollection_IsPacedDuringPlay()
    {
        var (host, scene) = Build();
        using var _ = host;
        Assert.True(host.Gc.IsManual);

        // One second more than the interval passes the first collection but stops short of the
        // second, so the count must be exactly one.
        host.RunFrames(60 * (GameScene.GcIntervalSeconds + 1), Frame);

        Assert.Equal(1, host.Gc.IncrementalCollections);
        Assert.NotNull(scene.GcControl);
    }

    /// <summary>
    /// A development run keeps the aids even without a development build, but a development build
    /// alone does not bring the tools.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, true)]
    public void DevelopmentAids_StayOnlyInDevelopmentBuilds_AndTheToolsOnlyInADevelopmentRun(bool developmentRun, bool developmentBuild, bool aidsStay, bool tools)
    {
        // Build is avoided here because its three frames would already have removed the aids, and
        // the state before the first frame matters too: they are inactive at once and gone after
        // one step.
        var host = new GameHost(new HostOptions { Seed = 1, DevelopmentRun = developmentRun, DevelopmentBuild = developmentBuild });
        using var _ = host;
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [Level()] });
        var aids = scene.DevelopmentAids;
        Assert.Equal(aidsStay, aids.ActiveInHierarchy);

        host.Step(Frame);
        Assert.Equal(aidsStay, aids.IsAlive());
        Assert.Equal(tools, scene.DevTools is not null);
        Assert.Equal(tools, scene.Magnet.magneticPoint.SceneObject.GetComponent<RangeGizmo>() is not null);
    }

    [Fact]
    public void DevelopmentRun_DrawsTriggerVolumes_AndTabSelectsAGate_ThroughItsSuitSign()
    {
        var (host, scene) = Build(developmentRun: true, stations: new StationDefinition { Kind = MiniGamesType.Dice, GateZ = 14f });
        using var _ = host;
        var gizmos = new Gizmos();
        host.DrawGizmos(gizmos);
        // The box count without a selected gate is the baseline for the last check.
        var boxes = gizmos.Shapes.Count(g => g.Kind == GizmoKind.Cube);
        Assert.True(boxes >= 3, $"{boxes} trigger boxes");
        Assert.Contains(gizmos.Shapes, g => g.Kind == GizmoKind.WireSphere);
        Assert.Contains(gizmos.Shapes, g => g.Kind == GizmoKind.Line);

        var picked = new HashSet<string>();
        // Twelve steps are enough for the selection to come round to a gate. It must land on the
        // gate itself, not on the sign that is its child.
        for (var i = 0; i < 12; i++)
        {
            scene.DevTools!.SelectNext();
            picked.Add(host.Selection!.Name);
        }

        Assert.Contains("RedGate", picked);
        Assert.DoesNotContain("Suit", picked);
        host.Selection = Named(Level(scene), "RedGate");
        // Clearing first keeps the earlier shapes out of the new count, so the one extra cube
        // comes from the selection.
        gizmos.Clear();
        host.DrawGizmos(gizmos);
        Assert.Equal(boxes + 1, gizmos.Shapes.Count(g => g.Kind == GizmoKind.Cube));
    }

    [Fact]
    public void Dice_Knock_WhenAThrownDieStrikesTheTray_ButNotWhileTheyRest()
    {
        var (host, scene) = Build(stations: new StationDefinition { Kind = MiniGamesType.Dice, GateZ = 20f });
        using var _ = host;
        host.RunFrames(30, Frame);
        var sounds = Level(scene).GetComponentInChildren<ChipRun.Composition.Stations.DiceSounds>()!;
        Assert.Equal(0, sounds.Knocks);

        var die = Named(Level(scene), "Die 1").GetComponent<ChipRun.Engine.Physics.RigidBody>()!;
        // Lifts a settled die through its body so that it falls back onto the tray.
        die.Position += new Vector3(0f, 0.8f, 0f);
        host.RunFrames(60, Frame);

        // A few bounces may knock, but a die that knocked on each frame of contact would soon pass
        // ten.
        Assert.InRange(sounds.Knocks, 1, 10);
    }

    [Fact]
    public void HoleSparks_RiseWhileTheHoleIsOpen_AndAClosedHoleKeepsNone()
    {
        var (host, scene) = Build(stations: new StationDefinition { Kind = MiniGamesType.Roulette, GateZ = 20f });
        using var _ = host;
        var fx = Named(Level(scene), "HoleFX");
        var sparks = fx.GetComponent<ParticleSystem>()!;
        Assert.False(sparks.IsPlaying);

        fx.SetActive(true);
        host.RunFrames(30, Frame);
        Assert.True(sparks.IsPlaying);
        Assert.NotEmpty(sparks.Particles);

        fx.SetActive(false);
        // Switching the object off clears the particles immediately, with no frame in between.
        Assert.Empty(sparks.Particles);
        fx.SetActive(true);
        Assert.Equal(1, sparks.PlayCount);
    }

    [Fact]
    public void Landmarks_HoldTheLiveLevelsStationsAndMachine_AndFollowAReload()
    {
        var (host, scene) = Build(stations: [new StationDefinition { Kind = MiniGamesType.Roulette, GateZ = 14f }, new StationDefinition { Kind = MiniGamesType.Dice, GateZ = 26f }]);
        using var _ = host;
        // Two stations and the machine make three.
        Assert.Equal(3, scene.Assets.Landmarks.Count);
        // The copy keeps the old entries for comparison after the reload refills the list.
        var first = scene.Assets.Landmarks.ToList();

        scene.Assets.Reload.Raise();
        host.RunFrames((int)(GameScene.TransitionSeconds * 60f) + 5, Frame);

        Assert.Equal(3, scene.Assets.Landmarks.Count);
        Assert.All(scene.Assets.Landmarks, l => Assert.True(l.IsAlive() && !first.Contains(l)));
        // Landmarks must hang under the new level, not the one that was replaced.
        Assert.Same(Level(scene), scene.Assets.Landmarks[0].Transform.Parent!.SceneObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sandbox_CirclesItsCamera_OnlyInADevelopmentRun(bool developmentRun)
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DevelopmentRun = developmentRun });
        ChipRun.Sandbox.SandboxScene.Build(host, new ChipRun.Sandbox.SandboxOptions { Chips = 10 });
        var camera = host.Scene.FindWithTag(Tags.MainCamera)!.Transform;
        var start = camera.Position;

        host.RunFrames(45, Frame);

        Assert.Equal(developmentRun, camera.Parent?.GetComponent<DevCameraRotator>() is not null);
        // In 45 frames the camera must move more than one unit when it has the rotator, and must
        // not when it lacks it.
        Assert.Equal(developmentRun, Vector3.Distance(start, camera.Position) > 1f);
    }
}
