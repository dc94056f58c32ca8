using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Benchmarks;

/// <summary>
/// The real game scene on a bench level: 500 loose chips resting down the track and 150 chips in front of the
/// stick, which the magnet catches and keeps pulling. The rig waits for the first press, so the state is steady.
/// </summary>
internal sealed class RunScene : IDisposable
{
    public const float Frame = 1f / 50f;

    public RunScene(bool withChips = true)
    {
        Host = new GameHost(new HostOptions { Seed = 1 });
        var level = new LevelDefinition
        {
            Name = "Bench",
            Track = new TrackDefinition { Length = 140f, Width = 6f },
            Clusters = withChips
                ?
                [
                    new ChipClusterDefinition { X = 0f, Z = 5.55f, Shape = ChipShape.Grid, Columns = 6, Rows = 26, Spacing = 0.42f },
                    new ChipClusterDefinition { X = 0f, Z = 40f, Shape = ChipShape.Grid, Columns = 10, Rows = 25, Spacing = 0.5f },
                    new ChipClusterDefinition { X = 0f, Z = 80f, Shape = ChipShape.Grid, Columns = 10, Rows = 25, Spacing = 0.5f },
                ]
                : [],
            Target = 1,
        };
        Scene = GameScene.Build(Host, new GameSceneOptions { Levels = [level], ForceLevel = 0 });

        // Load, let the magnet gather what reaches its zone, then hand it the rest of the first cluster: a chip
        // listed outside the zone stays listed and is pulled in.
        Host.RunFrames(100, Frame);
        var near = Host.Scene.FindAllWithTag(Tags.Chip).Where(c => c.Transform.Position.Z < 20f).Take(156);
        foreach (var chip in near)
        {
            if (!Scene.Assets.ConnectedChips.Contains(chip))
            {
                Scene.Assets.ConnectedChips.Add(chip);
            }
        }

        Host.RunFrames(400, Frame);
        Caught = [.. Scene.Assets.ConnectedChips];
    }

    public GameHost Host { get; }

    public GameScene Scene { get; }

    /// <summary>The chips the magnet holds once the scene has settled.</summary>
    public List<SceneObject> Caught { get; }

    /// <summary>Every chip body in the level.</summary>
    public int ChipCount => Host.Scene.FindAllWithTag(Tags.Chip).Count;

    /// <summary>Switches off every behaviour, leaving the physics world alone with the same bodies.</summary>
    public void PhysicsOnly()
    {
        foreach (var b in Host.Scene.FindAllOfType<Behaviour>(includeInactive: true))
        {
            b.Enabled = false;
        }
    }

    /// <summary>
    /// Gives the caught chips the force the magnet's pull would give them, without running any behaviour, so that
    /// the physics world carries the same load as in a run frame.
    /// </summary>
    public void PullCaught()
    {
        var point = Scene.Magnet.magneticPoint.Position;
        var k = Scene.Magnet.forceFactor * Host.Clock.FixedDeltaTime;
        foreach (var chip in Caught)
        {
            chip.GetComponent<RigidBody>()!.AddForce((point - chip.Transform.Position) * k);
        }
    }

    public void Dispose() => Host.Dispose();
}
