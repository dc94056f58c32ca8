/*
 * Exercises trigger zones from entry to exit: moving, sleeping and resting bodies, disabled
 * colliders, layer changes, several triggers on one body and many bodies at once. Each test builds
 * its own `PhysicsScene`, attaches a `ContactRecorder` to the objects under test, advances time
 * with `Run` and compares the recorded lines. Recorders are added before the run whose events they
 * must catch. Exact comparisons of whole logs also catch duplicate events and false exits, which a
 * search for one line would miss.
 */
using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>
/// One test here measures allocation. xUnit runs the tests of one collection one after another, so
/// none of the others in this collection runs beside it.
/// </summary>
[Collection(nameof(ProcessWideState))]
public sealed class TriggerZoneTests
{
    [Fact]
    public void Zone_ReportsChipEnteringAndLeaving_WithoutFalseExitWhileChipSleeps()
    {
        using var s = new PhysicsScene();
        // The zone spans z = 4 to 6. The sleeper drops inside it, while the passer starts with its
        // front edge at z = 2.2, well short of it.
        var zone = s.Zone(new Vector3(0, 0.6f, 5f), new Vector3(6f, 1f, 2f));
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        var sleeper = s.Chip(new Vector3(0, 0.5f, 5f), "Sleeper");
        var chipLog = sleeper.SceneObject.AddComponent<ContactRecorder>();
        var passer = s.Chip(new Vector3(1f, PhysicsScene.RestY, 2f), "Passer");

        s.Run(3f);
        // The sleeper must really be asleep here, or the later checks would say nothing about a
        // sleeping body being kept in the zone.
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(["TriggerEnter:Sleeper"], zoneLog.Lines);
        Assert.Equal(["TriggerEnter:Zone"], chipLog.Of("Trigger"));

        // The passer's path at x = 1 leaves 0.6 m between its rim and the sleeper's, so it crosses
        // the zone without touching and waking the sleeper.
        passer.Velocity = new Vector3(0, 0, 8f);
        s.Run(3f);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Passer"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:Passer"));
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(0, zoneLog.Count("TriggerExit:Sleeper"));

        // Giving the sleeper a velocity must wake it and, once its rim is past z = 4, end the
        // overlap that was kept while it slept.
        sleeper.Velocity = new Vector3(0, 0, -4f);
        s.Run(2f);
        Assert.Equal(1, zoneLog.Count("TriggerExit:Sleeper"));
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], chipLog.Of("Trigger"));
    }

    [Fact]
    public void Zone_HoldingSeveralBodies_StepsWithoutAllocatingOutsideTheEngine()
    {
        using var s = new PhysicsScene();
        s.Zone(new Vector3(0, 0.6f, 0f), new Vector3(6f, 1f, 2f));
        for (var i = 0; i < 4; i++)
        {
            // The centres lie at x = -0.9, -0.3, 0.3 and 0.9, which leaves 0.2 m between chips, so
            // they rest on the track without touching each other.
            s.Chip(new Vector3((i * 0.6f) - 0.9f, PhysicsScene.RestY, 0f));
        }

        // Ten frames let the chips enter and first-use costs be paid before the meter starts. The
        // next twenty frames then measure only a zone that already holds its bodies.
        s.Run(0.2f);
        var meter = AllocationMeter.Start(s.Host);
        s.Run(0.4f);
        var outside = meter.Bytes;

        Assert.Equal(0, outside);
    }

    [Fact]
    public void Zone_DisabledAfterEntry_SendsNoFurtherEvents()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(new Vector3(0, 0.6f, 0f), new Vector3(6f, 1f, 2f));
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        var chip = s.Chip(new Vector3(0, 0.5f, 0f));
        s.Run(0.5f);
        Assert.Equal(["TriggerEnter:Chip"], log.Lines);

        // Disabling must drop the overlap silently. The chip then slides off while the zone is
        // off, so an overlap still remembered when the zone comes back would show up as a late
        // exit.
        zone.Enabled = false;
        chip.Velocity = new Vector3(0, 0, 5f);
        s.Run(1f);
        zone.Enabled = true;
        s.Run(0.5f);

        Assert.Equal(["TriggerEnter:Chip"], log.Lines);
    }

    [Fact]
    public void KinematicSensor_ReportsStaticTrigger_ItDrivesInto()
    {
        using var s = new PhysicsScene();
        s.Zone(new Vector3(0, 1f, 3f), new Vector3(4f, 2f, 1f), "MiniGame");
        var rig = s.Scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0, 1f, 0);
        rig.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // The sensor's collider sits on a child of the kinematic body, so its events must reach
        // both the child and the object that holds the body.
        var sensor = s.Scene.CreateObject("Sensor", rig.Transform);
        sensor.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.5f, 0.5f, 0.5f);
        });
        var onSensor = sensor.AddComponent<ContactRecorder>();
        var onRig = rig.AddComponent<ContactRecorder>();
        var driver = rig.AddComponent<StickDriver>();
        // At 3 m/s the rig covers about 6 m in the 2 s run. The zone spans z = 2.5 to 3.5 and the
        // sensor reaches 0.25 m ahead and behind, so they meet from z = 2.25 to 3.75 and the run
        // includes both events.
        driver.Speed = 3f;

        s.Run(2f);

        Assert.Equal(["TriggerEnter:MiniGame", "TriggerExit:MiniGame"], onSensor.Lines);
        Assert.Equal(["TriggerEnter:MiniGame", "TriggerExit:MiniGame"], onRig.Lines);
    }

    [Fact]
    public void ZoneMovedByItsTransform_FindsTheSleepingChipItNowCovers()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(new Vector3(0, 0.6f, 10f), new Vector3(1f, 1f, 1f));
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        var chip = s.Chip(new Vector3(0, 0.3f, 0f));
        s.Run(3f);
        Assert.True(chip.IsSleeping);
        Assert.Empty(log.Lines);

        // Only the zone's transform changes, and neither object gets a velocity. The new place
        // must therefore be noticed from the transform, although the chip stays asleep.
        zone.Transform.Position = new Vector3(0, 0.6f, 0f);
        // 0.04 s is two frames of 0.02 s.
        s.Run(0.04f);

        Assert.Equal(["TriggerEnter:Chip"], log.Lines);
    }

    [Fact]
    public void ChipMovedToALayerTheZoneIgnores_LeavesTheZone()
    {
        using var s = new PhysicsScene();
        // Set before the zone takes its layer, so the zone ignores the falling layer throughout
        // and still meets the chip on its first one.
        s.Host.Layers.SetCollision(TestLayers.Fall, TestLayers.Props, false);
        var zone = s.Zone(new Vector3(0, 0.6f, 0f), new Vector3(2f, 1f, 2f));
        zone.SceneObject.Layer = TestLayers.Props;
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        var chip = s.Chip(new Vector3(0, 0.3f, 0f));
        s.Run(3f);
        Assert.True(chip.IsSleeping);

        chip.SceneObject.Layer = TestLayers.Fall;
        // Two steps are too few for the chip to drop out of the zone, so the exit must come from
        // the layer change.
        s.Run(0.04f);

        Assert.Equal(["TriggerEnter:Chip", "TriggerExit:Chip"], log.Lines);
    }

    /// <summary>
    /// While both rest, a found overlap is kept without testing it again; anything that moves or turns either of
    /// them must still end it, also when their bounding boxes still meet.
    /// </summary>
    [Theory]
    [InlineData("zone moved")]
    [InlineData("zone turned a quarter")]
    [InlineData("zone turned an eighth")]
    [InlineData("chip moved off")]
    [InlineData("chip moved by the zone's corner")]
    [InlineData("zone moved, chip moved with it")]
    public void RestingPairMovedApart_LeavesAtTheNextStep(string move)
    {
        using var s = new PhysicsScene();
        // The zone spans x = -1 to 2 but only z = -0.15 to 0.15. The chip rests near one end, so a
        // turn of this thin box about its centre is enough to uncover it.
        var zone = s.Zone(new Vector3(0.5f, 0.3f, 0f), new Vector3(3f, 1f, 0.3f));
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        var chip = s.Chip(new Vector3(1.5f, 0.3f, 0f));
        s.Run(3f);
        Assert.True(chip.IsSleeping);
        Assert.Equal(["TriggerEnter:Chip"], log.Lines);

        switch (move)
        {
            case "zone moved":
                zone.Transform.Position = new Vector3(0.5f, 0.3f, 2f);
                break;
            case "zone turned a quarter":
                // The long side now lies along z and the zone covers only x = 0.35 to 0.65, clear
                // of the chip's nearest rim at x = 1.3.
                zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                break;
            case "zone turned an eighth":
                // The turned zone's bounding box reaches x = 1.67 and still meets the chip, but
                // the chip's centre is 0.71 m from the zone's long axis. Less 0.15 m of zone and
                // 0.2 m of chip, a gap of 0.36 m remains, so only the shapes can tell them apart.
                zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                break;
            case "chip moved off":
                chip.Transform.Position = new Vector3(-2f, PhysicsScene.RestY, 0f);
                break;
            case "chip moved by the zone's corner":
                // 2.1 cm from the corner: the boxes overlap, the shapes do not.
                chip.Transform.Position = new Vector3(2.15f, PhysicsScene.RestY, 0.3f);
                break;
            // Handles the case where both move 2 m along z. Their relative position is unchanged,
            // so no exit and no second enter may be reported.
            default:
                zone.Transform.Position = new Vector3(0.5f, 0.3f, 2f);
                chip.Transform.Position = new Vector3(1.5f, PhysicsScene.RestY, 2f);
                break;
        }

        s.Run(0.04f);

        // The expected log depends on the case text ending in "with it", so renaming that case
        // also changes what is asserted.
        Assert.Equal(move.EndsWith("with it", StringComparison.Ordinal) ? ["TriggerEnter:Chip"] : ["TriggerEnter:Chip", "TriggerExit:Chip"], log.Lines);
    }

    /// <summary>
    /// Triggers on one body share a query of the tree; each must still report only what its own box holds, and
    /// nothing on a layer it ignores or with its collider disabled.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggersSharingABody_EachReportsWhatItsOwnBoxHolds(bool firstDisabled)
    {
        using var s = new PhysicsScene();
        var wheel = s.Scene.CreateObject("Wheel");
        // At this height the pockets' undersides are at y = 0.12: above the track's top at 0.1, so
        // the track is not reported, yet below the top of a resting chip at 0.16.
        wheel.Transform.Position = new Vector3(0f, 0.42f, 0f);
        wheel.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var pockets = new List<ContactRecorder>();
        for (var i = 0; i < 3; i++)
        {
            var pocket = s.Scene.CreateObject($"Pocket {i}", wheel.Transform);
            pocket.Transform.LocalPosition = new Vector3((i - 1) * 2f, 0f, 0f);
            pocket.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(0.6f, 0.6f, 0.6f);
                // False only for the first pocket when `firstDisabled` is set.
                b.Enabled = i > 0 || !firstDisabled;
            });
            pockets.Add(pocket.AddComponent<ContactRecorder>());
        }

        var onWheel = wheel.AddComponent<ContactRecorder>();
        s.Chip(new Vector3(-2f, 0.3f, 0f), "Chip 0");
        s.Chip(new Vector3(2f, 0.3f, 0f), "Chip 2");
        s.Chip(new Vector3(0f, 0.3f, 3f), "Outside");

        // In the middle pocket from the first step: one on a layer the pockets ignore, one with its collider off.
        s.Chip(new Vector3(0f, 0.3f, 0f), "Ignored").SceneObject.Layer = TestLayers.Fall;
        s.Chip(new Vector3(0f, 0.3f, 0f), "Off").SceneObject.GetComponent<CylinderCollider>()!.Enabled = false;

        s.Run(0.5f);

        Assert.Equal(firstDisabled ? [] : ["TriggerEnter:Chip 0"], pockets[0].Lines);
        Assert.Empty(pockets[1].Lines);
        Assert.Equal(["TriggerEnter:Chip 2"], pockets[2].Lines);
        // The wheel's object receives the events of all its pockets, here in the order of the
        // pockets and of the chips' creation.
        Assert.Equal(firstDisabled ? ["TriggerEnter:Chip 2"] : ["TriggerEnter:Chip 0", "TriggerEnter:Chip 2"], onWheel.Lines);
    }

    // A body's triggers on different layers share one query: a chip only one of them meets by layer still reaches it,
    // whichever of them comes first on the body.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggersSharingABodyOnDifferentLayers_EachKeepsTheLayersItMeets(bool blindFirst)
    {
        using var s = new PhysicsScene();
        var rig = s.Scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0f, 0.42f, 0f);
        rig.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // Adds a trigger at the rig's origin. Both triggers get the same box, so only their layers
        // can make their results differ.
        ContactRecorder Trigger(string name, int layer)
        {
            var o = s.Scene.CreateObject(name, rig.Transform);
            o.Layer = layer;
            o.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(1f, 0.6f, 1f);
            });
            return o.AddComponent<ContactRecorder>();
        }

        // The falling layer passes the default one; props meet everything.
        var blind = blindFirst ? Trigger("Blind", Layers.Default) : null;
        var seeing = Trigger("Seeing", TestLayers.Props);
        // Creates the blind trigger after the seeing one unless it already exists, which gives the
        // two orders on the body.
        blind ??= Trigger("Blind", Layers.Default);
        s.Chip(new Vector3(0f, 0.3f, 0f), "Falling").SceneObject.Layer = TestLayers.Fall;
        s.Chip(new Vector3(0.2f, 0.3f, 0f), "Plain");

        // A few steps: the falling chip drops through the track and would leave.
        s.Run(0.1f);

        // Sorted by name, because this test checks which chips are reported and not their order.
        Assert.Equal(["TriggerEnter:Falling", "TriggerEnter:Plain"], seeing.Lines.Order(StringComparer.Ordinal));
        Assert.Equal(["TriggerEnter:Plain"], blind.Lines);
    }

    // Enough bodies for a tree several levels deep: a walk that skipped a branch, or took one whose box misses the
    // zone's, would miss chips inside or report chips outside.
    [Theory]
    [InlineData(-6f, 2f)]
    [InlineData(0f, 4f)]
    [InlineData(9f, 2f)]
    public void ZoneAmongManyBodies_ReportsExactlyTheChipsInsideIt(float zoneZ, float zoneDepth)
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(new Vector3(0, 0.6f, zoneZ), new Vector3(6f, 1f, zoneDepth));
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        var inside = new List<string>();
        for (var row = 0; row < 30; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var p = new Vector3((column - 2) * 1.1f, PhysicsScene.RestY, -14.5f + row);
                var name = $"Chip {row}-{column}";
                s.Chip(p, name);
                // Every column lies within the zone's width, so z alone decides. For the zone at z
                // = -6 with depth 2 the limit is 1.2 m: the rows at -6.5 and -5.5 count, while
                // -7.5 and -4.5 miss by 0.3 m.
                if (MathF.Abs(p.Z - zoneZ) < (zoneDepth / 2f) + PhysicsScene.ChipRadius)
                {
                    inside.Add("TriggerEnter:" + name);
                }
            }
        }

        s.Run(0.2f);

        // Guards against a layout with no chip inside, where two empty lists would compare as
        // equal.
        Assert.NotEmpty(inside);
        Assert.Equal(inside.Order(StringComparer.Ordinal), log.Lines.Order(StringComparer.Ordinal));
    }
}
