/*
 * Checks bodies that are moved by code instead of by forces: a stick that sweeps chips along the
 * track, a body turned to a target rotation, and a pile switched to kinematic and back. The first
 * two compare the pose after the steps with the requested one. The last measures allocated bytes,
 * so its setup and settling must be finished before the meter starts.
 */
using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Physics;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class KinematicPushTests
{
    [Fact]
    public void KinematicStick_ReachesEachMoveTarget_AndPushesChipsAhead()
    {
        using var s = new PhysicsScene();
        var stick = s.Scene.CreateObject("Stick");
        stick.Transform.Position = new Vector3(0, PhysicsScene.TrackTop + 0.15f, 0);
        stick.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.3f, 0.2f));
        stick.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var chips = new List<RigidBody>();
        for (var i = 0; i < 5; i++)
        {
            // The chips span x from -0.6 to 0.6, well within the stick's reach of 1 to either
            // side, so none can slip past its ends.
            chips.Add(s.Chip(new Vector3((i - 2) * 0.3f, PhysicsScene.RestY + 0.01f, 1f)));
        }

        s.Run(1f); // chips settle
        // Added only after the chips have settled, so the sweep starts against chips at rest.
        var driver = stick.AddComponent<StickDriver>();
        s.Run(2f);

        Assert.True(driver.WorstMiss < 1e-4f, $"missed a move target by {driver.WorstMiss} m");
        var stickZ = stick.Transform.Position.Z;
        Assert.Equal(4f, stickZ, 0.1f);
        foreach (var chip in chips)
        {
            var z = chip.Transform.Position.Z;
            // The stick is 0.2 deep, so 0.1 beyond its centre is its front face.
            Assert.True(z > stickZ + 0.1f, $"{chip.Name} at z={z} was not pushed ahead of the stick at {stickZ}");
            Assert.True(chip.Transform.Position.Y > 0f, $"{chip.Name} fell through");
        }
    }

    [Fact]
    public void MoveRotation_TurnsKinematicBody_WithinOneStep()
    {
        using var s = new PhysicsScene();
        var o = s.Scene.CreateObject("Turner");
        o.Transform.Position = new Vector3(0, 2f, 0);
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<RigidBody>(b => b.IsKinematic = true);
        s.Run(0.1f);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

        body.MoveRotation(target);
        s.Run(0.02f);

        // The absolute value is needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(target, o.Transform.Rotation)) > 0.9999f, $"rotation {o.Transform.Rotation}");
        // The turn must end with the step; leftover spin would carry the body past its target.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(new Vector3(0, 2f, 0), o.Transform.Position);
    }

    [Fact]
    public void SwitchingAPileBetweenKinematicAndDynamic_CountsJittersBytesAsItsOwn()
    {
        using var s = new PhysicsScene();
        // Room for more bodies than the six chips, reserved before they are created.
        s.Host.Physics.Reserve(16);
        var pile = new List<RigidBody>();
        for (var i = 0; i < 6; i++)
        {
            pile.Add(s.Chip(new Vector3(0.02f * i, PhysicsScene.RestY + (i * (PhysicsScene.ChipHeight + 0.002f)), 0), $"Chip {i}"));
        }

        s.Run(2.5f);

        // A switch splits and joins the pile's islands in Jitter, which grows its own pools doing it.
        var meter = AllocationMeter.Start(s.Host);
        foreach (var body in pile)
        {
            body.IsKinematic = true;
        }

        s.Run(0.1f);
        foreach (var body in pile)
        {
            body.IsKinematic = false;
        }

        s.Run(0.1f);
        // Read before the assertions, so that their own allocations stay out of the count.
        var outside = meter.Bytes;

        Assert.Equal(0, outside);
        Assert.All(pile, b => Assert.False(b.IsKinematic));
    }
}
