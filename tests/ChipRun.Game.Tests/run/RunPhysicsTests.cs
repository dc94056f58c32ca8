/*
 * Runs the magnet, hole, gate and mini-game contacts through the physics engine, with moving
 * bodies entering triggers instead of handlers being called directly. The magnet tests use a small
 * scene from BuildMagnet, the hole test lays its own floor, and the last two drive parts of
 * PlayerRigFixture into the station's triggers. Start positions, speeds and frame counts are
 * chosen together, so changing one of them can end a test before or after the contact it is meant
 * to see.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Run;

/// <summary>The run's contacts with real bodies meeting real triggers in the physics world.</summary>
public sealed class RunPhysicsTests : IDisposable
{
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    private sealed class Magnet
    {
        public required GameHost Host { get; init; }

        public required MagneticManager Manager { get; init; }

        public required SharedList<SceneObject> Chips { get; init; }

        public required SharedVariable<int> Count { get; init; }

        public required SharedVariable<bool> UsePull { get; init; }
    }

    // A kinematic stick carrying a magnet whose zone (a 2 m cube trigger) starts at the magnet point.
    private Magnet BuildMagnet(bool usePull = true)
    {
        var host = hosts.Add(RunFixture.NewHost());
        // Without gravity a chip keeps its height and needs no floor, so only its own velocity or
        // the magnet's pull moves it.
        host.Physics.Gravity = Vector3.Zero;
        var chips = new SharedList<SceneObject>("connectedChips");
        var count = new SharedVariable<int>("numberOfChips");
        var pull = RunFixture.Flag("useMagneticOnStick", usePull);
        var stick = host.Scene.CreateObject("Stick");
        stick.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var magnet = host.Scene.CreateObject("Magnet", stick.Transform);
        var point = host.Scene.CreateObject("MagneticPoint", magnet.Transform);
        var manager = magnet.AddComponent<MagneticManager>(m =>
        {
            m.connectedChips = chips;
            m.numberOfChips = count;
            m.useMagneticOnStick = pull;
            m.magneticPoint = point.Transform;
            m.forceFactor = 2f;
        });
        var zone = host.Scene.CreateObject("Zone", magnet.Transform);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Centre 1 and size 2 make the zone span z 0 to 2, with the magnet point at its near
            // face.
            c.Center = new Vector3(0f, 0f, 1f);
            c.Size = new Vector3(2f, 2f, 2f);
        });
        zone.AddComponent<MagneticSensor>();
        return new Magnet { Host = host, Manager = manager, Chips = chips, Count = count, UsePull = pull };
    }

    private static RigidBody Body(SceneObject o) => o.GetComponent<RigidBody>()!;

    /// <summary>
    /// At 1/60 s a frame, 75 frames take the chip from z 4 to about 1.5, inside the zone. Another
    /// 85 take it to about -1.3, past the near face at 0. Pull is off so that the magnet does not
    /// disturb this path.
    /// </summary>
    [Fact]
    public void Zone_CatchesAChipThatSlidesIn_AndReleasesItWhenItLeaves()
    {
        var m = BuildMagnet(usePull: false);
        var chip = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 4f));
        Body(chip).UseGravity = false;
        Body(chip).Velocity = new Vector3(0f, 0f, -2f);

        m.Host.RunFrames(75);
        Assert.Equal([chip], m.Chips);
        Assert.Equal(1, m.Count.Value);
        Assert.Equal(1, chip.GetComponent<ChipManager>()!.fx!.PlayCount);

        m.Host.RunFrames(85);
        Assert.True(chip.Transform.Position.Z < -1f);
        Assert.Empty(m.Chips);
        // The list is checked straight after the exit, while Count is read only after one more
        // step, which gives it a frame to catch up with the list.
        m.Host.Step(RunFixture.Frame);
        Assert.Equal(0, m.Count.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pull_DrawsACaughtChipTowardsTheMagnetPoint_OnlyWhenSwitchedOn(bool usePull)
    {
        var m = BuildMagnet(usePull);
        var chip = RunFixture.Chip(m.Host, new Vector3(0.5f, 0f, 1.5f));
        // A light chip gains more speed from the same force, so the pull shows clearly within 20
        // frames.
        Body(chip).Mass = 0.01f;
        Body(chip).UseGravity = false;
        // Lets the zone catch the chip before the starting distance is taken, as the pull applies
        // to caught chips.
        m.Host.RunFrames(3);
        Assert.Equal([chip], m.Chips);
        // The magnet point is at the origin, so the length of the position is the distance to it.
        var before = chip.Transform.Position.Length();

        m.Host.RunFrames(20);
        var after = chip.Transform.Position.Length();
        if (usePull)
        {
            Assert.True(after < before - 0.1f, $"pulled chip went from {before} to {after}");
        }
        else
        {
            Assert.Equal(before, after, 4);
        }
    }

    /// <summary>
    /// The floor is one solid box with its top at y 0 and no opening under the hole trigger. A chip
    /// can sink through it only because touching the trigger moves it to the "Fall" layer. The
    /// resting chip, 4 units from the hole, keeps its layer and stays on the surface as the
    /// control.
    /// </summary>
    [Fact]
    public void ChipTouchingAHoleTrigger_DropsThroughTheTrack()
    {
        using var host = RunFixture.NewHost();
        var floor = host.Scene.CreateObject("Felt");
        floor.Layer = Layers.Track;
        floor.Transform.Position = new Vector3(0f, -0.2f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 0.4f, 6f));
        var hole = RunFixture.Tagged(host, "Hole", Tags.Hole, new Vector3(0f, 0.1f, 2f));
        hole.SceneObject.Layer = Layers.Default;

        var resting = RunFixture.Chip(host, new Vector3(0f, 0.05f, -2f), "Resting");
        var falling = RunFixture.Chip(host, new Vector3(0f, 0.05f, 0.5f), "Falling");
        Body(falling).Velocity = new Vector3(0f, 0f, 3f);
        host.RunFrames(90);

        Assert.Equal(Layers.Chips, resting.Layer);
        Assert.InRange(resting.Transform.Position.Y, -0.05f, 0.1f);
        Assert.Equal(host.Layers.NameToLayer("Fall"), falling.Layer);
        Assert.True(falling.Transform.Position.Y < -1f, $"fallen chip at {falling.Transform.Position}");
    }

    [Fact]
    public void StickDrivenIntoAGate_RecordsTheBetOnce_ThoughTheContactLingers()
    {
        using var f = new PlayerRigFixture();
        // Kinematic chips stay where they are put, so they neither fall nor get knocked about
        // during the drive.
        f.CatchChips(2).ForEach(c => Body(c).IsKinematic = true);
        f.Stick.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.3f, 0.16f));
        var sensor = f.Stick.AddComponent<StickSensor>();
        // The sensor reaches the manager by method name, and nameof keeps that name in step if the
        // method is renamed.
        sensor.onSensorTriggered.Add(f.Manager, nameof(PlayerManager.OnTriggerEntered));
        f.RedGate.SceneObject.Transform.LocalScale = new Vector3(1f, 2f, 2f);

        // Park the stick just before the red gate and drive it in.
        f.Stick.Transform.Position = new Vector3(-1.5f, 0.25f, PlayerRigFixture.StationZ - 6f);
        // The stick starts at z 14, two units short of the gate's centre at 16. At 3 units a
        // second, 30 frames of 1/60 s bring it to about 15.5, so it is still at the gate when the
        // checks run.
        Body(f.Stick).Velocity = new Vector3(0f, 0f, 3f);
        f.Host.RunFrames(30);

        Assert.Equal(PlayerGateChoice.Red, f.Manager.myChoice);
        Assert.False(f.RedGate.Enabled);
        // The channel carries the station object, not the gate, hence the name "Station". A
        // repeated contact would add a second entry and fail here.
        Assert.Single(f.Calls, c => c == "entered gate Station");
        Assert.True(f.Magnet.stop);
    }

    [Fact]
    public void RigSensorDrivenIntoTheStationTrigger_StopsTheRigAndStartsTheMiniGame()
    {
        using var f = new PlayerRigFixture();
        f.CatchChips(2).ForEach(c => Body(c).IsKinematic = true);
        // The bet is placed by calling the handler directly, so the rig sensor's contact is the
        // only one left to physics.
        f.Manager.OnTriggerEntered(f.BlackGate);
        // The fixture gives the sensor neither body nor collider, so both are added here to let
        // the physics world report its contact.
        f.Sensor.SceneObject.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        f.Sensor.SceneObject.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.5f, 0.5f, 0.5f);
        });
        // Starts at z 18 and covers about 2 units in 60 frames, going right through the trigger
        // centred at 19. The process must still have started only once.
        f.Sensor.Transform.Position = new Vector3(0f, 0f, PlayerRigFixture.StationZ - 2f);
        f.Sensor.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 2f);
        f.Host.RunFrames(60);

        Assert.True(f.Host.Log.Contains("CameraFollowTrigger > MiniGame"));
        Assert.Equal(1, f.Process.Starts);
        Assert.False(f.AllowPlayer.Value);
    }
}
