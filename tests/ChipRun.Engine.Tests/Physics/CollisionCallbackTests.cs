using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

public sealed class CollisionCallbackTests
{
    [Fact]
    public void RestingChip_GetsOneEnter_NoExitAsleep_AndExitWhenLifted()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0, PhysicsScene.RestY + 0.005f, 0));
        var chipLog = chip.SceneObject.AddComponent<ContactRecorder>();
        var trackLog = s.Track.AddComponent<ContactRecorder>();

        s.Run(3f);
        Assert.True(chip.IsSleeping);
        Assert.Equal(["CollisionEnter:Track"], chipLog.Lines);
        Assert.Equal(["CollisionEnter:Chip"], trackLog.Lines);
        var staysAwake = chipLog.Stays;
        s.Run(1f);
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
        face.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.05f, 0.4f));
        die.AddComponent<RigidBody>();
        var onFace = face.AddComponent<ContactRecorder>();
        var onBody = die.AddComponent<ContactRecorder>();

        s.Run(1.5f);

        Assert.Equal("CollisionEnter:Track", onFace.Lines.FirstOrDefault());
        Assert.Equal("CollisionEnter:Track", onBody.Lines.FirstOrDefault());
        Assert.Equal(1, s.Host.Physics.BodyCount);
    }
}
