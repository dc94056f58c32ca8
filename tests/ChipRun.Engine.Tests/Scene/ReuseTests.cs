/*
 * Checks that a level destroyed with DestroyForReuse and instantiated again gives back its old
 * chips in the state of a fresh copy. The tests build a template with Level, instantiate it, play
 * some frames, destroy the copy, run a frame and instantiate the template again. They then look at
 * the chip's state, compare a whole played run with one that used plain Destroy, change objects so
 * that they can't be reused, and count allocated bytes. ChipMark carries the fields, event,
 * routine and counters that show whether anything of the first life remains.
 */
using System.Collections;
using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;
using ChipRun.Engine.Tests.Physics;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which matters to the test
/// here that counts allocated bytes.
/// </summary>
[Collection(nameof(ProcessWideState))]
public sealed class ReuseTests
{
    /// <summary>
    /// Level's parents stay at the origin, so this local position of the first chip is its world
    /// position too.
    /// </summary>
    private static readonly Vector3 ChipStart = new(0f, PhysicsScene.RestY, 2f);

    [Fact]
    public void ReusedChip_ComesBackAsAFreshCopy_PoseVelocityFlagsFieldsAndLifecycle()
    {
        using var world = new PhysicsScene();
        var template = Level();
        var first = world.Scene.Instantiate(template);
        world.Host.RunFrames(5, TestHosts.Frame);
        var chip = ChipOf(first);
        var body = chip.GetComponent<RigidBody>()!;
        var mark = chip.GetComponent<ChipMark>()!;

        // Play changes everything a fresh copy would not have.
        chip.Transform.Position = new Vector3(1.5f, 2f, 5f);
        body.Velocity = new Vector3(3f, 1f, 0f);
        chip.Tag = "Caught";
        chip.Layer = 0;
        mark.points = 99;
        mark.Enabled = false;
        // The routine never ends by itself, so framesCounted would go on rising after the reuse if
        // the routine were still running.
        mark.StartRoutine(mark.CountFrames());
        var heard = 0;
        mark.Touched += () => heard++;
        // The tween is far from done after the three frames below. If it outlived the destroy, it
        // would pull the reused chip towards Z 30 and fail the last position check.
        world.Host.Tweens.MovePosition(chip.Transform, new Vector3(0f, 0f, 30f), 5f);
        world.Host.RunFrames(3, TestHosts.Frame);

        world.Scene.DestroyForReuse(first);
        // The tests run a frame between the destroy and the next Instantiate, so the order is
        // destroy, frame, new copy.
        world.Host.RunFrames(1, TestHosts.Frame);
        var second = world.Scene.Instantiate(template);
        var again = ChipOf(second);

        // The level's root is a new object, while the chip below it is the very same instance as
        // before, with the same ChipMark.
        Assert.NotSame(first, second);
        Assert.Same(chip, again);
        Assert.Same(mark, again.GetComponent<ChipMark>());
        Assert.False(again.IsDestroyed);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal("Chip", again.Tag);
        Assert.Equal(TestLayers.Chips, again.Layer);
        Assert.Same(second.Transform.Find("Chips"), again.Transform.Parent);
        Assert.Equal(ChipStart, again.Transform.Position);
        Assert.Equal(7, mark.points);
        Assert.True(mark.Enabled);
        Assert.Equal(0, mark.framesCounted);
        // The counter is shared by both lives of the chip: 1 from the first Instantiate and 1 from
        // the second, so OnCreate ran again on the reused object.
        Assert.Equal(2, mark.Created);
        // The handler added during the first life must be gone, or this would raise heard to 1.
        mark.Touch();
        Assert.Equal(0, heard);

        // More frames are needed because some leftovers show only with time: a running routine, a
        // tween, a remaining velocity, or a second OnStart that never came.
        world.Host.RunFrames(10, TestHosts.Frame);
        Assert.Equal(0, mark.framesCounted);
        Assert.Equal(2, mark.StartCount);
        // Height is left out, so only motion along the track counts here; AssertOnTrack looks at
        // the body next.
        Assert.InRange((body.Velocity with { Y = 0f }).Length(), 0f, 0.01f);
        PhysicsScene.AssertOnTrack(body);
        Assert.InRange(again.Transform.Position.Z, ChipStart.Z - 0.01f, ChipStart.Z + 0.01f);
    }

    // A reused chip must play as a fresh copy would: the same trigger and contact events, the same motion.
    [Fact]
    public void ALevelPlayedAfterAReuse_GivesTheEventsAndPosesOfAFreshCopy()
    {
        var reused = PlayReloaded(reuse: true);
        var fresh = PlayReloaded(reuse: false);

        // The lists include the "reload" line, so an event that moved from one side of the reload
        // to the other would also make them differ.
        Assert.Equal(fresh.Events, reused.Events);
        // Guards against an empty comparison: two runs without any events would be equal too.
        Assert.Contains("TriggerEnter:Chip", fresh.Events);
        // Positions are compared exactly, without a tolerance, which is why PlayReloaded asks for
        // a deterministic world.
        Assert.Equal(fresh.Poses, reused.Poses);
    }

    public static TheoryData<string> Changes => ["component added", "component removed", "moved out of the level"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnObjectChangedBeyondACopy_IsMadeAnew(string change)
    {
        using var world = new PhysicsScene();
        var template = Level();
        var first = world.Scene.Instantiate(template);
        world.Host.RunFrames(2, TestHosts.Frame);
        var chip = ChipOf(first);
        switch (change)
        {
            case "component added":
                chip.AddComponent<ChipMark>();
                break;
            case "component removed":
                // The frame run after the switch lets this removal go through before the level is
                // destroyed for reuse.
                world.Scene.Destroy(chip.GetComponent<ChipMark>());
                break;
            default:
                chip.Transform.SetParent(null);
                break;
        }

        world.Host.RunFrames(1, TestHosts.Frame);
        world.Scene.DestroyForReuse(first);
        world.Host.RunFrames(1, TestHosts.Frame);
        var again = ChipOf(world.Scene.Instantiate(template));

        Assert.NotSame(chip, again);
        // A chip wrongly reused would have two marks after "component added" and none after
        // "component removed".
        Assert.Single(again.GetComponents<ChipMark>());
        Assert.Equal(ChipStart, again.Transform.Position);
        // A chip moved to the root is no longer under the level, so destroying the level leaves it
        // alive; in the other two cases it goes with the level.
        Assert.Equal(change == "moved out of the level", chip.IsAlive());
    }

    // Bytes, not time: a copy that reuses the last one's objects and bodies must not allocate like a new copy.
    [Fact]
    public void AReusedCopy_AllocatesAFractionOfANewOne()
    {
        using var world = new PhysicsScene();
        // With 60 chips the cost of the copy itself outweighs the fixed cost of a reload.
        var template = Level(chips: 60);
        var level = world.Scene.Instantiate(template);
        world.Host.RunFrames(3, TestHosts.Frame);

        // Measures one whole reload: destroy, a frame, Instantiate and two more frames. It stores
        // the new copy in the captured level, so each call destroys what the call before it made.
        long Reload(bool reuse)
        {
            var meter = AllocationMeter.Start(world.Host);
            if (reuse)
            {
                world.Scene.DestroyForReuse(level);
            }
            else
            {
                world.Scene.Destroy(level);
            }

            world.Host.RunFrames(1, TestHosts.Frame);
            level = world.Scene.Instantiate(template);
            world.Host.RunFrames(2, TestHosts.Frame);
            return meter.Bytes;
        }

        // Each path once first, so that neither pays for its first run.
        Reload(reuse: false);
        Reload(reuse: true);
        var fresh = Reload(reuse: false);
        // Not measured: it makes the measured reload below follow another reuse and not the fresh
        // copy from the line above.
        Reload(reuse: true);
        var reused = Reload(reuse: true);

        // The limit is relative because byte counts differ between machines: if a fresh reload
        // took 300,000 bytes, a reused one may take up to 100,000.
        Assert.InRange(reused, 0, fresh / 3);
    }

    /// <summary>
    /// Plays the same script with either kind of destroy, so that the caller can compare the two
    /// runs. The poses are those of the second copy alone, while the events cover both copies.
    /// </summary>
    private static (List<string> Events, List<Vector3> Poses) PlayReloaded(bool reuse)
    {
        using var world = new PhysicsScene(deterministic: true);
        // The zone stands where the first chip starts, so that chip touches it as soon as a level
        // is played.
        var zone = world.Zone(ChipStart, new Vector3(1f, 1f, 1f));
        var recorder = zone.SceneObject.AddComponent<ContactRecorder>();
        var template = Level(chips: 24);
        var first = world.Scene.Instantiate(template);
        world.Host.RunFrames(20, TestHosts.Frame);
        // Sends the first chip along Z into its neighbours, so the first level is out of place and
        // has had contacts before it is destroyed.
        ChipOf(first).GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 4f);
        world.Host.RunFrames(20, TestHosts.Frame);
        recorder.Lines.Add("reload");
        if (reuse)
        {
            world.Scene.DestroyForReuse(first);
        }
        else
        {
            world.Scene.Destroy(first);
        }

        world.Host.RunFrames(1, TestHosts.Frame);
        var second = world.Scene.Instantiate(template);
        var poses = new List<Vector3>();
        var chips = second.Transform.Find("Chips")!;
        var body = ChipOf(second).GetComponent<RigidBody>()!;
        for (var i = 0; i < 60; i++)
        {
            if (i == 10)
            {
                // Into the row: contacts between reused chips, in the order their shapes were made.
                body.Velocity = new Vector3(0f, 0f, 4f);
            }

            world.Host.RunFrames(1, TestHosts.Frame);
            // Adds the chips in child order in each frame: 60 frames of 24 chips give 1440 poses,
            // and a given index means the same chip and frame in both runs.
            for (var c = 0; c < chips.ChildCount; c++)
            {
                poses.Add(chips.GetChild(c).Position);
            }
        }

        return (recorder.Lines, poses);
    }

    private static SceneObject ChipOf(SceneObject level) => level.Transform.Find("Chips")!.GetChild(0).SceneObject;

    // A level with chips under "Chips", the first at ChipStart, each with a body, a collider, a mesh child and a mark.
    private static SceneObject Level(int chips = 1)
    {
        // Built with constructors and not through the scene, so the template is not played itself
        // and the scene holds just its copies.
        var level = new SceneObject("Level");
        var parent = new SceneObject("Chips");
        parent.Transform.SetParent(level.Transform, worldPositionStays: false);
        for (var i = 0; i < chips; i++)
        {
            var chip = new SceneObject("Chip") { Tag = "Chip", Layer = TestLayers.Chips };
            chip.Transform.SetParent(parent.Transform, worldPositionStays: false);
            // The chips stand in a row along Z, half a unit apart: the third, with i = 2, is at Z
            // 2 + 1 = 3.
            chip.Transform.LocalPosition = ChipStart + new Vector3(0f, 0f, i * 0.5f);
            chip.AddComponent<RigidBody>(b => b.Mass = 0.002f);
            chip.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = PhysicsScene.ChipRadius;
                c.Height = PhysicsScene.ChipHeight;
            });
            // Differs from the field's default of 0, so finding 7 after a reuse proves that the
            // template's value was put back.
            chip.AddComponent<ChipMark>(m => m.points = 7);
            var mesh = new SceneObject("Mesh");
            mesh.Transform.SetParent(chip.Transform, worldPositionStays: false);
            mesh.AddComponent<ChipRun.Engine.Rendering.MeshRenderer>();
        }

        return level;
    }

    private sealed class ChipMark : Behaviour
    {
        public int points;

        /// <summary>
        /// Goes up each time CountFrames resumes. After a reuse it must be 0 and stay 0, which
        /// covers both the field's reset and the routine's end.
        /// </summary>
        [NonSerialized]
        public int framesCounted;

        // Shared by every copy (a data asset is never copied), so they count across a reuse.
        public SharedVariable<int> created = new("created");

        public SharedVariable<int> started = new("started");

        public event Action? Touched;

        public int Created => created.Value;

        public int StartCount => started.Value;

        /// <summary>
        /// Loops without an end, so it stops only when something outside stops it.
        /// </summary>
        public IEnumerator CountFrames()
        {
            while (true)
            {
                framesCounted++;
                yield return null;
            }
        }

        public void Touch() => Touched?.Invoke();

        protected internal override void OnCreate() => created.Value++;

        protected internal override void OnStart() => started.Value++;
    }
}
