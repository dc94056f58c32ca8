/*
 * Checks which objects hear about a contact, how often, and at what cost in allocations. Recorders
 * or counters are attached to the objects, the scene runs until bodies touch, rest or part, and
 * the collected callbacks are compared. Both sides of a contact are told, and a contact stays open
 * while the body sleeps.
 */
using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>
/// xUnit runs test classes that share a collection name one after another, not in parallel.
/// </summary>
[Collection(nameof(ProcessWideState))]
public sealed class CollisionCallbackTests
{
    [Fact]
    public void RestingChip_GetsOneEnter_NoExitAsleep_AndExitWhenLifted()
    {
        using var s = new PhysicsScene();
        // Starting 0.005 above the rest height makes the chip land gently, so the contact begins
        // once and is not broken by a bounce.
        var chip = s.Chip(new Vector3(0, PhysicsScene.RestY + 0.005f, 0));
        var chipLog = chip.SceneObject.AddComponent<ContactRecorder>();
        var trackLog = s.Track.AddComponent<ContactRecorder>();

        s.Run(3f);
        Assert.True(chip.IsSleeping);
        Assert.Equal(["CollisionEnter:Track"], chipLog.Lines);
        Assert.Equal(["CollisionEnter:Chip"], trackLog.Lines);
        var staysAwake = chipLog.Stays;
        s.Run(1f);
        // A sleeping chip still touches the track but gets no stay calls, so the count must not
        // grow during the extra second.
        Assert.Equal(staysAwake, chipLog.Stays);

        chip.Position = new Vector3(0, 2f, 0);
        s.Run(0.1f);
        Assert.Equal(["CollisionEnter:Track", "CollisionExit:Track"], chipLog.Lines);
        Assert.Equal(["CollisionEnter:Chip", "CollisionExit:Chip"], trackLog.Lines);
    }

    [Fact]
    public void ChildCollider_ReportsToItsObject_AndToTheBodysObject()
    {
        using var s = new PhysicsScene();
        var die = s.Scene.CreateObject("Die");
        die.Transform.Position = new Vector3(0, 0.6f, 0);
        var face = s.Scene.CreateObject("Bottom", die.Transform);
        face.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        // The box sits on the child while the body is on the parent, so one contact has to reach
        // the recorders on both objects.
        face.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.05f, 0.4f));
        die.AddComponent<RigidBody>();
        var onFace = face.AddComponent<ContactRecorder>();
        var onBody = die.AddComponent<ContactRecorder>();

        s.Run(1.5f);

        Assert.Equal("CollisionEnter:Track", onFace.Lines.FirstOrDefault());
        Assert.Equal("CollisionEnter:Track", onBody.Lines.FirstOrDefault());
        Assert.Equal(1, s.Host.Physics.BodyCount);
    }

    [Fact]
    public void ChipsFirstContactWithAListener_AllocatesNothingOutsideTheEngine()
    {
        using var s = new PhysicsScene();
        s.Host.Physics.Reserve(8);
        var counter = s.Track.AddComponent<ContactCounter>();
        // Two at once first: the touching pairs are sorted from two on.
        var first = s.Chip(new Vector3(-1f, 0.5f, 0));
        s.Chip(new Vector3(-2f, 0.5f, 0));
        var second = s.Chip(new Vector3(1f, 0.5f, 8f));
        // Switched off before it has touched anything, this chip keeps its first contact for the
        // measured run.
        second.SceneObject.SetActive(false);
        s.Run(1f);
        Assert.Equal(2, counter.Collisions);
        // Bringing the body back happens before the meter starts, so only the fall and the contact
        // are measured.
        second.SceneObject.SetActive(true);
        s.Run(0.04f);

        // The second chip drops onto the track now: the pair, the event and its collision record are all ready.
        var meter = AllocationMeter.Start(s.Host);
        s.Run(1f);
        var outside = meter.Bytes;

        // Two enters from the warm-up plus the one measured.
        Assert.Equal(3, counter.Collisions);
        Assert.Equal(0, outside);
        Assert.True(first.IsSleeping);
    }
}
