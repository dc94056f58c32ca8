/*
 * Follows rigid bodies and colliders as their objects are switched off, destroyed, copied, moved
 * or given a new parent, and checks that the physics world keeps up. Each test builds a
 * PhysicsScene, changes objects through the scene or their transforms, and runs it for some
 * simulated time. Results are read from BodyCount, raycasts and transforms. Some checks come
 * straight after a change, with no run between, because queries must already see it.
 */
using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

public sealed class BodyLifetimeTests
{
    /// <summary>
    /// The ray starts at height 5 and points down for 10 units. The mask limits it to the chips'
    /// layer, so the track below cannot give a false hit.
    /// </summary>
    private static bool HitsAbove(PhysicsScene s, float x) =>
        s.Host.Physics.Raycast(new Vector3(x, 5f, 0), -Vector3.UnitY, out var hit, 10f, LayerMask.Of(TestLayers.Chips)) && hit.Collider.Name == "Chip";

    [Fact]
    public void Body_LeavesWorldWhenDeactivatedOrDestroyed_AndReturnsWhenReactivated()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0, PhysicsScene.RestY, 0));
        s.Run(0.1f);
        Assert.Equal(1, s.Host.Physics.BodyCount);
        Assert.True(HitsAbove(s, 0));

        chip.SceneObject.SetActive(false);
        // No step has run since the switch, so the query itself must already leave the chip out;
        // the body count is read only after a run.
        Assert.False(HitsAbove(s, 0));
        s.Run(0.1f);
        Assert.Equal(0, s.Host.Physics.BodyCount);
        Assert.False(chip.IsInWorld);

        chip.SceneObject.SetActive(true);
        // Coming back is also checked without a step: the ray and the body count both see the chip
        // at once.
        Assert.True(HitsAbove(s, 0));
        Assert.Equal(1, s.Host.Physics.BodyCount);

        s.Scene.Destroy(chip.SceneObject);
        s.Run(0.04f);
        Assert.Equal(0, s.Host.Physics.BodyCount);
        Assert.False(HitsAbove(s, 0));
    }

    [Fact]
    public void Template_HasNoBody_AndEachInstanceGetsItsOwn()
    {
        using var s = new PhysicsScene();
        // Made with the constructor and not through the scene, the template has a RigidBody
        // component but puts no body into the world.
        var template = new SceneObject("Chip") { Layer = TestLayers.Chips };
        template.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = PhysicsScene.ChipRadius;
            c.Height = PhysicsScene.ChipHeight;
        });
        template.AddComponent<RigidBody>().Mass = 2f;
        s.Run(0.02f);
        Assert.Equal(0, s.Host.Physics.BodyCount);

        var a = s.Scene.Instantiate(template, new Vector3(-1f, 1f, 0), Quaternion.Identity);
        // The second copy is made from the first live instance, not from the template, so the mass
        // of 2 has to survive two copies.
        var b = s.Scene.Instantiate(a, new Vector3(1f, 1f, 0), Quaternion.Identity);
        s.Run(2f);

        Assert.Equal(2, s.Host.Physics.BodyCount);
        Assert.False(template.GetComponent<RigidBody>()!.IsInWorld);
        PhysicsScene.AssertOnTrack(a.GetComponent<RigidBody>()!);
        PhysicsScene.AssertOnTrack(b.GetComponent<RigidBody>()!);
        Assert.Equal(2f, b.GetComponent<RigidBody>()!.Mass);
    }

    [Fact]
    public void ColliderAddedBeforeItsBody_JoinsTheBody_AndBecomesStaticWhenTheBodyGoes()
    {
        using var s = new PhysicsScene();
        var o = s.Scene.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 2f, 0);
        // The collider exists before there is a body to attach to; adding the RigidBody afterwards
        // must take it over, or the crate would hang at height 2 as a static shape.
        var box = o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        var body = o.AddComponent<RigidBody>();
        s.Run(1.5f);
        Assert.Same(body, box.AttachedRigidBody);
        // 0.25 is half of the box's 0.5 side, the height of its centre above the surface it rests
        // on.
        PhysicsScene.AssertRests(PhysicsScene.TrackTop, 0.25f, o.Transform.Position.Y);

        // Only the body component is destroyed. The object and its box stay, so the collider goes
        // on taking part without a body.
        s.Scene.Destroy(body);
        s.Run(0.1f);
        Assert.Null(box.AttachedRigidBody);
        Assert.True(box.Participates);
        Assert.Equal(0, s.Host.Physics.BodyCount);
    }

    [Fact]
    public void TransformWrite_TeleportsBody_AndStepsWriteThePoseBack()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0, PhysicsScene.RestY, 0));
        // The chip is left to fall asleep first, so the transform write has to move a body that is
        // no longer being simulated.
        s.Run(2f);
        Assert.True(chip.IsSleeping);

        chip.Transform.Position = new Vector3(2f, PhysicsScene.RestY + 1f, 3f);
        // Both the body's position and the raycast are read before the next step, so the write
        // must reach the physics world at once.
        Assert.Equal(new Vector3(2f, PhysicsScene.RestY + 1f, 3f), chip.Position);
        Assert.True(s.Host.Physics.Raycast(new Vector3(2f, 5f, 3f), -Vector3.UnitY, out var hit, 10f, LayerMask.Of(TestLayers.Chips)));
        Assert.Same(chip.GetComponent<Collider>(), hit.Collider);

        // The chip now falls the extra unit at its new place; the transform can only show the
        // landing if the steps write the pose back.
        s.Run(1.5f);
        Assert.Equal(2f, chip.Transform.Position.X, 0.01f);
        PhysicsScene.AssertOnTrack(chip);
    }

    // Bodies under one parent, one of them listed before the parent's own body: the parent moved by its transform,
    // or by a move request the step carries out as it reaches the parent's body. The children pulled after that are
    // where their transforms say after the step; one left behind would be written back to its old pose.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesUnderAMovedParent_AllFollowItAtTheNextStep(bool byMoveRequest)
    {
        using var s = new PhysicsScene();
        var holder = s.Scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 2f, 0f);
        RigidBody Child(string name, float x)
        {
            var o = s.Scene.CreateObject(name, holder.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
            return o.AddComponent<RigidBody>(b => b.IsKinematic = true);
        }

        // The creation order is the point of this setup: First gets its body before the parent
        // does, Second and Third after it.
        var first = Child("First", -1f);
        // Without gravity the parent, which is not kinematic, stays at height 2, so the exact
        // comparisons below hold.
        var parentBody = holder.AddComponent<RigidBody>(b => b.UseGravity = false);
        var second = Child("Second", 1f);
        var third = Child("Third", 2f);
        s.Run(0.1f);

        var target = new Vector3(3f, 2f, 4f);
        if (byMoveRequest)
        {
            parentBody.MovePosition(target);
        }
        else
        {
            holder.Transform.Position = target;
        }

        s.Host.RunFrames(1, 0.02f);

        Assert.Equal(target, holder.Transform.Position);
        // With the target at (3, 2, 4), Second belongs at (4, 2, 4) and Third at (5, 2, 4).
        Assert.Equal(target + new Vector3(1f, 0f, 0f), second.Transform.Position);
        Assert.Equal(target + new Vector3(2f, 0f, 0f), third.Transform.Position);
        Assert.Equal(target + new Vector3(2f, 0f, 0f), third.Position);
        // On a move request, First is reached before the parent's body has moved, so its place is
        // checked only when the transform was written, where it is (2, 2, 4).
        if (!byMoveRequest)
        {
            Assert.Equal(target - new Vector3(1f, 0f, 0f), first.Transform.Position);
        }
    }

    [Fact]
    public void TimeScaleZero_HaltsPhysics()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0, 3f, 0));
        // A short run leaves the chip in mid-air, so an unchanged height later means that time
        // stopped and not that it had landed.
        s.Run(0.2f);
        var y = chip.Transform.Position.Y;
        var steps = s.Host.Physics.StepCount;

        s.Host.Clock.TimeScale = 0f;
        s.Run(1f);

        Assert.Equal(steps, s.Host.Physics.StepCount);
        Assert.Equal(y, chip.Transform.Position.Y);
        s.Host.Clock.TimeScale = 1f;
        // Falling on after the scale returns to 1 shows that the chip was only halted.
        s.Run(0.1f);
        Assert.True(chip.Transform.Position.Y < y);
    }

    [Fact]
    public void ColliderReparentedUnderABody_JoinsIt_AndAChildMovedOnItsBodyMovesItsShape()
    {
        using var s = new PhysicsScene();
        s.Host.Physics.Gravity = Vector3.Zero;
        var carrier = s.Scene.CreateObject("Carrier");
        carrier.Transform.Position = new Vector3(0, 3f, 0);
        var body = carrier.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var plate = s.Scene.CreateObject("Plate");
        plate.Transform.Position = new Vector3(0, 3f, 0);
        var box = plate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.1f, 0.5f));
        s.Run(0.02f);
        // The plate has no body of its own or above it yet, so its box is static and attached to
        // nothing.
        Assert.Null(box.AttachedRigidBody);

        plate.Transform.SetParent(carrier.Transform);
        s.Run(0.02f);
        Assert.Same(body, box.AttachedRigidBody);
        // The plate adds a shape to the carrier's body and no body of its own, so the count stays
        // at one.
        Assert.Equal(1, s.Host.Physics.BodyCount);

        // The carrier is at (0, 3, 0), so this puts the plate at (2, 3, 0). The ray down at x = 2
        // finds it only if the shape moved within the body.
        plate.Transform.LocalPosition = new Vector3(2f, 0, 0);
        s.Run(0.02f);
        Assert.True(s.Host.Physics.Raycast(new Vector3(2f, 5f, 0), -Vector3.UnitY, out var hit, 10f, LayerMask.Everything));
        Assert.Same(box, hit.Collider);

        body.MovePosition(new Vector3(0, 3f, 4f));
        s.Run(0.02f);
        // The carrier's new place (0, 3, 4) plus the local offset (2, 0, 0) gives (2, 3, 4).
        Assert.Equal(new Vector3(2f, 3f, 4f), plate.Transform.Position);
        Assert.True(s.Host.Physics.Raycast(new Vector3(2f, 5f, 4f), -Vector3.UnitY, out hit, 10f, LayerMask.Everything));
        Assert.Same(box, hit.Collider);
    }
}
