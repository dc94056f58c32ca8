using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>
/// Colliders moved by code between physics steps (a tween, a behaviour) report the triggers they passed through,
/// even when no step sees them overlap; a teleport reports nothing.
/// </summary>
public sealed class MovedColliderTests
{
    public enum Mover
    {
        /// <summary>A kinematic body carrying a trigger, moved through its transform.</summary>
        TriggerOnBody,

        /// <summary>A kinematic body carrying a solid box, moved into a static trigger.</summary>
        SolidOnBody,

        /// <summary>The parent of a kinematic body carrying a trigger (the stick under the rig).</summary>
        ParentOfBody,

        /// <summary>A static trigger (no body) moved over a kinematic solid box.</summary>
        StaticTrigger,
    }

    private const float GateZ = 3f;

    [Theory]
    [InlineData(Mover.TriggerOnBody)]
    [InlineData(Mover.SolidOnBody)]
    [InlineData(Mover.ParentOfBody)]
    [InlineData(Mover.StaticTrigger)]
    public void MovedCollider_ReportsEnterThenExit_OfATriggerItJumpedOver(Mover mover)
    {
        using var s = new PhysicsScene();
        var rig = Rig(s, mover);
        s.Run(0.1f);
        Assert.Empty(rig.Log.Lines);

        rig.Moved.Position += new Vector3(0f, 0f, 2 * GateZ);
        s.Host.Step(0.02f);

        Assert.Equal(["TriggerEnter:" + rig.OtherName, "TriggerExit:" + rig.OtherName], rig.Log.Lines);
        Assert.Equal(["TriggerEnter:" + rig.SelfName, "TriggerExit:" + rig.SelfName], rig.OtherLog.Lines);
        s.Run(0.2f);
        Assert.Equal(2, rig.Log.Lines.Count);
    }

    [Theory]
    [InlineData(Mover.TriggerOnBody)]
    [InlineData(Mover.ParentOfBody)]
    [InlineData(Mover.StaticTrigger)]
    public void TeleportedCollider_ReportsNothing_OfATriggerItJumpedOver(Mover mover)
    {
        using var s = new PhysicsScene();
        var rig = Rig(s, mover);
        s.Run(0.1f);

        rig.Moved.Teleport(rig.Moved.Position + new Vector3(0f, 0f, 2 * GateZ));
        s.Run(0.2f);
        rig.Moved.Teleport(rig.Moved.Position - new Vector3(0f, 0f, 2 * GateZ));
        s.Run(0.2f);

        Assert.Empty(rig.Log.Lines);
        Assert.Empty(rig.OtherLog.Lines);
    }

    [Fact]
    public void TweenedSensor_ReportsTheGate_AtTwentyFramesASecond()
    {
        using var s = new PhysicsScene();
        var rig = Rig(s, Mover.TriggerOnBody);
        s.Run(0.1f);

        // 5 m in 0.2 s: 1.25 m a frame, against an overlap of 0.8 m along the way, and no frame ends on the gate.
        rig.Moved.TweenPosition(rig.Moved.Position + new Vector3(0f, 0f, 5f), 0.2f).SetEase(Ease.Linear);
        s.Host.RunFrames(10, 1f / 20f);

        Assert.Equal(["TriggerEnter:Gate", "TriggerExit:Gate"], rig.Log.Lines);
    }

    [Fact]
    public void MoveIntoAndThenOutOfATrigger_ReportsOneEnterAndOneExit()
    {
        using var s = new PhysicsScene();
        var rig = Rig(s, Mover.TriggerOnBody);
        s.Run(0.1f);

        rig.Moved.Position += new Vector3(0f, 0f, GateZ);
        s.Run(0.1f);
        Assert.Equal(["TriggerEnter:Gate"], rig.Log.Lines);

        rig.Moved.Position += new Vector3(0f, 0f, GateZ);
        s.Run(0.1f);
        Assert.Equal(["TriggerEnter:Gate", "TriggerExit:Gate"], rig.Log.Lines);
    }

    [Fact]
    public void MovePastATriggersCorner_ReportsNothing()
    {
        using var s = new PhysicsScene();
        var rig = Rig(s, Mover.TriggerOnBody);
        s.Run(0.1f);

        // Diagonally past the gate: the move's bounds cover it, the sensor itself stays 0.9 m clear of it.
        rig.Moved.Position = new Vector3(-5f, 1f, 1f);
        s.Run(0.1f);
        rig.Moved.Position = new Vector3(1f, 1f, 9f);
        s.Run(0.1f);

        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void MovedCollider_ReportsNoTrigger_OnALayerItDoesNotMeet_OrDisabled()
    {
        using var s = new PhysicsScene();
        var rig = Rig(s, Mover.TriggerOnBody);
        var hidden = s.Zone(new Vector3(0f, 1f, GateZ + 1f), new Vector3(4f, 2f, 0.4f), "Hidden");
        hidden.SceneObject.Layer = 9;
        s.Host.Layers.SetCollision(9, Layers.Default, false);
        var off = s.Zone(new Vector3(0f, 1f, GateZ + 2f), new Vector3(4f, 2f, 0.4f), "Off");
        off.Enabled = false;
        s.Run(0.1f);

        rig.Moved.Position += new Vector3(0f, 0f, 2 * GateZ);
        s.Run(0.1f);

        Assert.Equal(["TriggerEnter:Gate", "TriggerExit:Gate"], rig.Log.Lines);
    }

    [Fact]
    public void TurnedBar_ReportsATriggerItsEndSweptThrough()
    {
        using var s = new PhysicsScene();
        var bar = s.Scene.CreateObject("Bar");
        bar.Transform.Position = new Vector3(0f, 1f, 0f);
        bar.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        bar.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4f, 0.2f, 0.2f);
        });
        var log = bar.AddComponent<ContactRecorder>();

        // Half-way round the quarter turn, near the bar's tip: clear of the bar both before and after.
        s.Zone(new Vector3(1.3f, 1f, 1.3f), new Vector3(0.3f, 0.3f, 0.3f), "Post");
        s.Run(0.1f);

        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        s.Host.Step(0.02f);

        Assert.Equal(["TriggerEnter:Post", "TriggerExit:Post"], log.Lines);
    }

    [Fact]
    public void SeededRunsWithMovedColliders_ReportEveryCrossingOnce_AndTheSameEvents()
    {
        static List<string> Run()
        {
            using var s = new PhysicsScene(seed: 4, deterministic: true);
            var rig = Rig(s, Mover.TriggerOnBody);
            for (var i = 0; i < 6; i++)
            {
                s.Zone(new Vector3(0f, 1f, 4f + i), new Vector3(4f, 2f, 0.2f), $"Post {i}");
            }

            s.Run(0.1f);
            for (var i = 0; i < 20; i++)
            {
                rig.Moved.Position += new Vector3(s.Host.Random.Range(-0.5f, 0.5f), 0f, 1.3f);
                s.Host.Step(0.02f);
            }

            return rig.Log.Lines;
        }

        var first = Run();
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(1, first.Count(l => l == $"TriggerEnter:Post {i}"));
            Assert.Equal(1, first.Count(l => l == $"TriggerExit:Post {i}"));
        }

        Assert.Equal(first, Run());
    }

    // A sensor 0.4 m deep and a gate 0.4 m deep, 3 m apart along z: the sensor overlaps the gate over 0.8 m of travel.
    private static MovedRig Rig(PhysicsScene s, Mover mover)
    {
        var gate = s.Zone(new Vector3(0f, 1f, GateZ), new Vector3(4f, 2f, 0.4f), "Gate");
        var gateLog = gate.SceneObject.AddComponent<ContactRecorder>();
        if (mover == Mover.StaticTrigger)
        {
            // Here the gate is what moves (it has no body) and the "sensor" is a solid kinematic box standing still.
            gate.Transform.Position = new Vector3(0f, 1f, -GateZ);
            var block = s.Scene.CreateObject("Block");
            block.Transform.Position = new Vector3(0f, 1f, 0f);
            block.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = true;
                b.UseGravity = false;
            });
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.8f, 0.4f));
            return new MovedRig(gate.Transform, gateLog, "Gate", block.AddComponent<ContactRecorder>(), "Block");
        }

        var rig = s.Scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0f, 1f, 0f);
        var carrier = rig;
        if (mover == Mover.ParentOfBody)
        {
            carrier = s.Scene.CreateObject("Stick", rig.Transform);
        }

        carrier.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var sensor = s.Scene.CreateObject("Sensor", carrier.Transform);
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = mover != Mover.SolidOnBody;
            c.Size = new Vector3(0.6f, 0.8f, 0.4f);
        });
        return new MovedRig(rig.Transform, sensor.AddComponent<ContactRecorder>(), "Sensor", gateLog, "Gate");
    }

    private sealed record MovedRig(Transform Moved, ContactRecorder Log, string SelfName, ContactRecorder OtherLog, string OtherName);

    // A post standing 2 m out from its parent's centre, a static collider or on a kinematic body: the parent moves, turns, or both (a wheel's
    // pocket does both), and rays find the post only where its transform put it, lying the way it turned.
    [Theory]
    [InlineData(false, 1f, 0f, 0f, 3f, 0f)]
    [InlineData(false, 0f, 1f, 0f, 2f, 1f)]
    [InlineData(false, 0f, 0f, 90f, 0f, -2f)]
    [InlineData(false, 1f, 0f, 90f, 1f, -2f)]
    [InlineData(true, 1f, 0f, 0f, 3f, 0f)]
    [InlineData(true, 0f, 0f, 90f, 0f, -2f)]
    [InlineData(true, 1f, 0f, 90f, 1f, -2f)]
    public void ColliderUnderAMovedOrTurnedParent_IsFoundOnlyWhereItsTransformPutIt(bool kinematicBody, float dx, float dz, float turn, float x, float z)
    {
        using var s = new PhysicsScene();
        var wheel = s.Scene.CreateObject("Wheel");
        wheel.Transform.Position = new Vector3(0f, 1f, 0f);
        var post = s.Scene.CreateObject("Post");
        post.Transform.SetParent(wheel.Transform, worldPositionStays: false);
        post.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 1.6f));
        if (kinematicBody)
        {
            post.AddComponent<RigidBody>(b => b.IsKinematic = true);
        }

        s.Run(0.1f);

        wheel.Transform.Position += new Vector3(dx, 0f, dz);
        wheel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var alongPost = Vector3.Transform(new Vector3(0f, 0f, 0.7f), wheel.Transform.Rotation);

        Assert.Equal("Post", NameHitAt(s, x, z));
        Assert.Equal("Post", NameHitAt(s, x + alongPost.X, z + alongPost.Z));
        Assert.Equal("Track", NameHitAt(s, 2f, 0f));
    }

    // Posts listed with their parents alternating (left, right, left, right), static or on a body each parent carries,
    // and the left parent under a base: whichever of them moves, or one post on its parent, every post is found where
    // its transform put it, none judged by another parent's chain; a post on a body is rebuilt only when it moved on it.
    [Theory]
    [InlineData(false, "Base")]
    [InlineData(false, "Left")]
    [InlineData(false, "Right")]
    [InlineData(false, "Right 2")]
    [InlineData(true, "Base")]
    [InlineData(true, "Left")]
    [InlineData(true, "Right")]
    [InlineData(true, "Right 2")]
    [InlineData(true, "Left -3")]
    public void PostsOfParentsSideBySide_FollowTheirOwnParentOnly(bool onBodies, string moved)
    {
        using var s = new PhysicsScene();
        var bottom = s.Scene.CreateObject("Base");
        bottom.Transform.Position = new Vector3(0f, 1f, 0f);
        var left = s.Scene.CreateObject("Left", bottom.Transform);
        var right = s.Scene.CreateObject("Right");
        right.Transform.Position = new Vector3(0f, 1f, 0f);
        if (onBodies)
        {
            left.AddComponent<RigidBody>(b => b.IsKinematic = true);
            right.AddComponent<RigidBody>(b => b.IsKinematic = true);
        }

        var posts = new List<(SceneObject Post, Collider Collider)>();
        void Post(SceneObject parent, float x)
        {
            var o = s.Scene.CreateObject($"{parent.Name} {x}", parent.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            posts.Add((o, o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f))));
        }

        Post(left, -2f);
        Post(right, 2f);
        Post(left, -3f);
        Post(right, 3f);
        s.Run(0.1f);
        var ids = posts.Select(p => p.Collider.Shape!.ShapeId).ToList();

        var shift = new Vector3(0f, 0f, 1.5f);
        var o = moved switch { "Base" => bottom, "Left" => left, "Right" => right, _ => posts.Single(p => p.Post.Name == moved).Post };
        o.Transform.Position += shift;
        s.Host.RunFrames(1, 0.02f);

        for (var i = 0; i < posts.Count; i++)
        {
            var (post, collider) = posts[i];
            var follows = false;
            for (var t = post.Transform; t is not null; t = t.Parent)
            {
                follows |= ReferenceEquals(t, o.Transform);
            }

            var z = follows ? shift.Z : 0f;
            Assert.Equal(post.Name, NameHitAt(s, post.Transform.LocalPosition.X, z));
            Assert.NotEqual(post.Name, NameHitAt(s, post.Transform.LocalPosition.X, follows ? 0f : shift.Z));
            Assert.Equal(onBodies && ReferenceEquals(post, o), collider.Shape!.ShapeId != ids[i]);
        }
    }

    private static string NameHitAt(PhysicsScene s, float x, float z) =>
        s.Host.Physics.Raycast(new Vector3(x, 3f, z), -Vector3.UnitY, out var hit, 5f, LayerMask.Everything) ? hit.Collider.SceneObject.Name : "nothing";
}
