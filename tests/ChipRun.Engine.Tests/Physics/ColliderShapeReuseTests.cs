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
        var meter = AllocationMeter.Start(s.Host);
        Reach(far: true);
        Reach(far: false);
        var outside = meter.Bytes;

        Assert.Equal(0, outside);
        Assert.Equal(2, counter.Enters);
        Reach(far: true);
        Assert.Equal(3, counter.Enters);
        Assert.True(zone.Bounds.Max.Z > 2.5f);

        // A kept shape comes back under the next id, as a new one would, so pairs keep the order of new shapes.
        Assert.True(zone.Shape!.ShapeId > chip.GetComponent<CylinderCollider>()!.Shape!.ShapeId);
    }

    [Theory]
    [InlineData("static box")]
    [InlineData("static box off its centre")]
    [InlineData("box on a body with a shape of its own, off its centre")]
    [InlineData("scaled sphere")]
    public void ZoneWaitingInactiveInACopy_FirstActivationAllocatesNothing_AndCoversWhatAnActiveCopyCovers(string kind)
    {
        using var s = new PhysicsScene();

        // The layer's tables are sized as a level loads.
        s.Host.Physics.Reserve(64);
        s.Chip(new Vector3(0f, PhysicsScene.RestY, 0f));
        static SceneObject ZoneOf(SceneObject copy) => copy.Transform.Find("Holder")!.Find("Zone")!.SceneObject;

        // A station's hole trigger waits inactive in its level until the hole opens; one copy warms the paths.
        ZoneOf(s.Scene.Instantiate(ZoneLevel(kind, active: false))).SetActive(true);
        s.Run(0.1f);
        var reference = ZoneOf(s.Scene.Instantiate(ZoneLevel(kind, active: true)));
        var waiting = ZoneOf(s.Scene.Instantiate(ZoneLevel(kind, active: false)));
        s.Run(1f);

        // Jitter's own bytes, in its step and in the calls that add shapes and bodies, are not the layer's.
        var meter = AllocationMeter.Start(s.Host);
        waiting.SetActive(true);
        s.Run(0.1f);
        var outside = meter.Bytes;

        Assert.Equal(0, outside);
        // It meets the chip (and, on a body, the other copies' bodies in the same place).
        Assert.True(waiting.GetComponent<ContactCounter>()!.Enters > 0, "the zone should find the chip");
        var expected = reference.GetComponent<Collider>()!.Bounds;
        var bounds = waiting.GetComponent<Collider>()!.Bounds;
        Assert.True(Vector3.Distance(expected.Min, bounds.Min) < 1e-5f && Vector3.Distance(expected.Max, bounds.Max) < 1e-5f, $"{bounds} against {expected}");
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
        var meter = AllocationMeter.Start(s.Host);
        SwitchOffAndOn();
        SwitchOffAndOn();
        var outside = meter.Bytes;

        Assert.Equal(0, outside);
        Assert.Equal(4, counter.Enters);
    }

    // A level holding one trigger zone over the chip, its object switched on or off.
    private static SceneObject ZoneLevel(string kind, bool active)
    {
        var level = new SceneObject("Level");
        var holder = new SceneObject("Holder");
        holder.Transform.SetParent(level.Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = new Vector3(0f, PhysicsScene.RestY, 0f);
        if (kind.Contains("body", StringComparison.Ordinal))
        {
            // The body is in the world with a shape of its own from the start.
            holder.Layer = TestLayers.Fall;
            holder.AddComponent<RigidBody>(b => b.IsKinematic = true);
            holder.AddComponent<SphereCollider>(x =>
            {
                x.Radius = 0.05f;
                x.IsTrigger = true;
            });
        }

        var zone = new SceneObject("Zone") { Layer = TestLayers.Fall };
        zone.Transform.SetParent(holder.Transform, worldPositionStays: false);
        zone.SetActive(active);
        if (kind.Contains("scaled", StringComparison.Ordinal))
        {
            zone.Transform.LocalScale = new Vector3(2f);
        }

        Collider c = kind.Contains("sphere", StringComparison.Ordinal)
            ? zone.AddComponent<SphereCollider>(x => x.Radius = 0.3f)
            : zone.AddComponent<BoxCollider>(x => x.Size = new Vector3(0.6f, 0.6f, 0.6f));
        c.IsTrigger = true;
        if (kind.Contains("off its centre", StringComparison.Ordinal))
        {
            c.Center = new Vector3(0f, 0f, 0.2f);
        }

        zone.AddComponent<ContactCounter>();
        return level;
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
