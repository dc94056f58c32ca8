/*
 * Checks that fast bodies do not pass through thin walls, and that stepping on several threads
 * loses no body and, in a deterministic world, changes no result. The tests set the physics
 * switches on a fresh scene, run it and compare final poses. One test instead asks directly
 * whether the next step would go to the workers.
 */
using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

public sealed class ContinuityAndDeterminismTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FastThinChip_IsStoppedByAThinWall_OnlyWithContinuousCollision(bool continuous, bool stopped)
    {
        using var s = new PhysicsScene();
        s.Host.Physics.Gravity = Vector3.Zero;
        var wall = s.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1f, 5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 0.05f));
        var chip = s.Chip(new Vector3(0, 1f, 0));
        chip.ContinuousCollision = continuous;
        // A quarter turn about X points the chip's axis along its flight, so it meets the wall
        // with its flat face and its thin side lies along the path.
        chip.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // At this speed a step of 0.02 s covers 0.8, sixteen times the wall's thickness, so a
        // check at step ends alone can miss the wall.
        chip.Velocity = new Vector3(0, 0, 40f);

        s.Run(0.5f);

        Assert.Equal(stopped, chip.Transform.Position.Z < 5f);
    }

    [Fact]
    public void DeterministicWorld_GivesTheSameTumble_SingleAndMultiThreaded()
    {
        var single = Tumble(multiThreaded: false);
        var multi = Tumble(multiThreaded: true);

        // The poses are compared exactly, with no tolerance, so a difference in the last bit fails
        // the test.
        Assert.Equal(single, multi);
    }

    [Fact]
    public void ManyBodies_SteppedMultiThreaded_AllLandAndWriteTheirPosesBack()
    {
        using var s = new PhysicsScene();
        s.Host.Physics.MultiThreaded = true;
        var holder = s.Scene.CreateObject("Holder");
        var chips = new List<RigidBody>();
        for (var i = 0; i < 600; i++)
        {
            // Twelve chips to a row, 0.45 apart: X runs from -2.475 to 2.475, and the whole-number
            // division i / 12 gives 50 rows, with Z from -11 to 11.05.
            chips.Add(s.Chip(new Vector3(((i % 12) - 5.5f) * 0.45f, 0.3f, ((i / 12) * 0.45f) - 11f)));
        }

        // One chip gets a parent, so writing poses back is also tried on a body that is not at the
        // root.
        chips[7].Transform.SetParent(holder.Transform);
        s.Run(1.5f);

        Assert.Equal(600, s.Host.Physics.BodyCount);
        Assert.All(chips, PhysicsScene.AssertOnTrack);
    }

    [Theory]
    [InlineData(false, -100, false)]
    [InlineData(true, -100, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    public void Step_GoesToTheWorkers_OnlyWhenMultiThreadedWithEnoughAwakeBodies(bool multiThreaded, int minimumOverAwake, bool onWorkers)
    {
        using var s = new PhysicsScene();
        for (var i = 0; i < 5; i++)
        {
            s.Chip(new Vector3(i * 0.5f, 0.3f, 0f));
        }

        s.Host.Step(0.02f);
        s.Host.Physics.MultiThreaded = multiThreaded;
        // The minimum is set relative to the awake count: an offset of 0 shows that just meeting
        // it is enough, and 1 leaves the scene one body short.
        s.Host.Physics.MultiThreadedMinimumBodies = s.Host.Physics.AwakeBodyCount + minimumOverAwake;

        Assert.Equal(onWorkers, s.Host.Physics.StepsOnWorkers);
    }

    // Ten chips dropped in a heap: the final poses as exact bit patterns.
    private static List<(float, float, float, float)> Tumble(bool multiThreaded)
    {
        using var s = new PhysicsScene(seed: 5, deterministic: true);
        Assert.True(s.Host.Physics.Deterministic);
        s.Host.Physics.MultiThreaded = multiThreaded;
        // With no minimum, ten chips are enough for the workers; otherwise the threaded run might
        // quietly step on one thread and prove nothing.
        s.Host.Physics.MultiThreadedMinimumBodies = 0;
        var chips = new List<RigidBody>();
        for (var i = 0; i < 10; i++)
        {
            // Both runs draw from a host seeded alike and in the same order (X, Z, then angle), so
            // they start from identical heaps.
            var r = s.Host.Random;
            chips.Add(s.Chip(new Vector3(r.Range(-0.3f, 0.3f), 0.5f + (i * 0.1f), r.Range(-0.3f, 0.3f))));
            chips[^1].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.Range(0f, 3f));
        }

        s.Run(2f);
        return chips.ConvertAll(c => (c.Transform.Position.X, c.Transform.Position.Y, c.Transform.Position.Z, c.Transform.Rotation.W));
    }
}
