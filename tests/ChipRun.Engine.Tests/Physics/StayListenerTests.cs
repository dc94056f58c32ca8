/*
 * Checks that stay events reach listeners added once a scene is already running, without
 * disturbing listeners for enters and exits. The test runs the scene with a log on the zone and on
 * the chip, adds a counter to each, pushes the chip into the zone and runs again. Both nested
 * behaviours only store what the engine calls on them, so they are read after `Run` returns.
 */
using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

public sealed class StayListenerTests
{
    [Fact]
    public void StayOnlyListener_AddedAfterPlayBegan_GetsStays_WhileEnterOnlyListenersKeepTheirEvents()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(new Vector3(0, 0.6f, 3f), new Vector3(6f, 1f, 4f));
        var zoneLog = zone.SceneObject.AddComponent<EnterExitLog>();
        var chip = s.Chip(new Vector3(0, PhysicsScene.RestY, 0f));
        var chipLog = chip.SceneObject.AddComponent<EnterExitLog>();
        s.Run(0.5f);
        Assert.Equal(["CollisionEnter:Track"], chipLog.Lines);

        // The first stay listeners of the scene come while the pairs already exist.
        var zoneStays = zone.SceneObject.AddComponent<StayCounter>();
        var chipStays = chip.SceneObject.AddComponent<StayCounter>();
        // At 3 m/s for 1 s the chip covers at most 3 m from z = 0. The zone spans z = 1 to 5, so
        // the chip can enter it but not reach its far side, and no exit may appear in either log.
        chip.Velocity = new Vector3(0, 0, 3f);
        s.Run(1f);

        Assert.True(chipStays.CollisionStays > 0);
        Assert.True(zoneStays.TriggerStays > 0);
        Assert.True(chipStays.TriggerStays > 0);
        Assert.Equal(["TriggerEnter:Chip"], zoneLog.Lines);
        // Collision lines are filtered out, so contact changes with the track while sliding cannot
        // fail this check.
        Assert.Equal(["TriggerEnter:Zone"], chipLog.Lines.Where(l => l.StartsWith("Trigger", StringComparison.Ordinal)));
    }

    private sealed class EnterExitLog : Behaviour
    {
        public List<string> Lines { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Lines.Add("TriggerEnter:" + other.SceneObject.Name);

        protected internal override void OnTriggerExit(Collider other) => Lines.Add("TriggerExit:" + other.SceneObject.Name);

        protected internal override void OnCollisionEnter(Collision collision) => Lines.Add("CollisionEnter:" + collision.SceneObject.Name);

        protected internal override void OnCollisionExit(Collision collision) => Lines.Add("CollisionExit:" + collision.SceneObject.Name);
    }

    private sealed class StayCounter : Behaviour
    {
        public int TriggerStays { get; private set; }

        public int CollisionStays { get; private set; }

        protected internal override void OnTriggerStay(Collider other) => TriggerStays++;

        protected internal override void OnCollisionStay(Collision collision) => CollisionStays++;
    }
}
