using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>
/// A collider rebuilt for a new size or brought back after being switched off keeps its Jitter shape: after the
/// first time it allocates nothing, and it still finds what it covers.
/// </summary>
[Collection(nameof(ProcessWideState))]
public sealed class ColliderShapeReuseTests
{
    [Theory]
    [InlineData("box on a body, off its centre, resized")]
    [InlineData("box at its body's origin, resized")]
    [InlineData("sphere on a body, resized")]
    [InlineData("cylinder on a body, resized")]
    [InlineData("box on a body, switched off and on")]
    public void ZoneChangedAgain_AllocatesNothing_AndStillFindsTheChip(string change)
    {
        using var s = new PhysicsScene();
        var rig = s.Scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0f, PhysicsScene.RestY, 0f);
        rig.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var zoneObject = s.Scene.CreateObject("Zone", rig.Transform);

        // A layer that passes the track, so the zone finds only the chip.
        zoneObject.Layer = TestLayers.Fall;
        Collider zone = change.StartsWith("sphere", StringComparison.Ordinal) ? zoneObject.AddComponent<SphereCollider>(c => c.Radius = 0.3f)
            : change.StartsWith("cylinder", StringComparison.Ordinal) ? zoneObject.AddComponent<CylinderCollider>(c => c.Radius = 0.3f)
            : zoneObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.6f, 0.6f));
        zone.IsTrigger = true;
        if (change.Contains("off its centre", StringComparison.Ordinal))
        {
            zone.Center = new Vector3(0f, 0f, 0.5f);
        }

        var counter = zoneObject.AddComponent<ContactCounter>();
        var chip = s.Chip(new Vector3(0f, PhysicsScene.RestY, 2.5f));
        s.Run(2f);
        Assert.Equal(0, counter.Enters);

        void Reach(bool far)
        {
            switch (zone)
            {
                case BoxCollider box when change.Contains("resized", StringComparison.Ordinal):
                    box.Size = far ? new Vector3(0.6f, 0.6f, 7f) : new Vector3(0.6f, 0.6f, 0.6f);
                    break;
                case SphereCollider sphere:
                    sphere.Radius = far ? 3f : 0.3f;
                    break;
                case CylinderCollider cylinder:
                    cylinder.Radius = far ? 3f : 0.3f;
                    break;
                default:
                    // Switched off small, back on big: the size changes while the shape is out of the world.
                    zoneObject.SetActive(false);
                    s.Run(0.04f);
                    ((BoxCollider)zone).Size = far ? new Vector3(0.6f, 0.6f, 7f) : new Vector3(0.6f, 0.6f, 0.6f);
                    zoneObject.SetActive(true);
                    break;
            }

            s.Run(0.1f);
        }

        // The first rebuild makes the shape that is kept from then on.
        Reach(far: true);
        Reach(far: false);
        // Jitter's own bytes, in its step and in the calls that add and remove shapes, are not the layer's.
        var engineBefore = s.Host.Physics.EngineStepBytes + s.Host.Physics.EngineCallBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Reach(far: true);
        Reach(far: false);
        var outside = GC.GetAllocatedBytesForCurrentThread() - before - (s.Host.Physics.EngineStepBytes + s.Host.Physics.EngineCallBytes - engineBefore);

        Assert.Equal(0, outside);
        Assert.Equal(2, counter.Enters);
        Reach(far: true);
        Assert.Equal(3, counter.Enters);
        Assert.True(zone.Bounds.Max.Z > 2.5f);

        // A kept shape comes back under the next id, as a new one would, so pairs keep the order of new shapes.
        Assert.True(zone.Shape!.ShapeId > chip.GetComponent<CylinderCollider>()!.Shape!.ShapeId);
    }

    [Fact]
    public void StaticZoneSwitchedOffAndOnAgain_AllocatesNothing_AndFindsTheChipEachTime()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.6f, 2f));
        zone.SceneObject.Layer = TestLayers.Fall;
        var counter = zone.SceneObject.AddComponent<ContactCounter>();
        s.Chip(new Vector3(0f, PhysicsScene.RestY, 0f));
        s.Run(1f);
        Assert.Equal(1, counter.Enters);

        void SwitchOffAndOn()
        {
            zone.SceneObject.SetActive(false);
            s.Run(0.04f);
            zone.SceneObject.SetActive(true);
            s.Run(0.04f);
        }

        SwitchOffAndOn();
        // Jitter's own bytes, in its step and in the calls that add and remove shapes, are not the layer's.
        var engineBefore = s.Host.Physics.EngineStepBytes + s.Host.Physics.EngineCallBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        SwitchOffAndOn();
        SwitchOffAndOn();
        var outside = GC.GetAllocatedBytesForCurrentThread() - before - (s.Host.Physics.EngineStepBytes + s.Host.Physics.EngineCallBytes - engineBefore);

        Assert.Equal(0, outside);
        Assert.Equal(4, counter.Enters);
    }

    [Fact]
    public void StaticColliderDestroyedWhileSwitchedOff_TakesItsKeptBodyOutOfTheWorld()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.6f, 2f));
        s.Run(0.04f);
        var bodies = s.Host.Physics.NativeBodyCount;
        zone.SceneObject.SetActive(false);
        s.Run(0.04f);
        Assert.Equal(bodies, s.Host.Physics.NativeBodyCount);

        s.Scene.Destroy(zone.SceneObject);
        s.Run(0.04f);

        Assert.Equal(bodies - 1, s.Host.Physics.NativeBodyCount);
        Assert.Equal(0, s.Host.Physics.DormantCount);
    }
}
