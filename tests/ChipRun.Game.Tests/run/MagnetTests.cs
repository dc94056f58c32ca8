/*
 * Checks the chip magnet: catching and releasing through trigger zones, pulling listed chips, and
 * stretching the magnetic point. Build wires a MagneticManager to shared variables that the tests
 * also hold, so a test can either send trigger events through RunFixture.Enter and Exit or edit
 * the chip list directly. Catching and releasing change the list at once, while the count, the
 * pull and the stretch follow when the host steps. That is why tests step a frame before reading
 * those.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Composition;

namespace ChipRun.Game.Tests.Run;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class MagnetTests : IDisposable
{
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    /// <summary>
    /// Groups one built magnet with the shared values it works on, so that a test can change an
    /// input such as UsePull and read the results from the same place.
    /// </summary>
    private sealed class Magnet
    {
        public required GameHost Host { get; init; }

        public required MagneticManager Manager { get; init; }

        public required MagneticSensor ZoneA { get; init; }

        public required MagneticSensor ZoneB { get; init; }

        public required SharedList<SceneObject> Chips { get; init; }

        public required SharedVariable<int> Count { get; init; }

        public required SharedVariable<bool> UsePull { get; init; }
    }

    /// <summary>
    /// Zone A sits under the magnetic point and zone B directly under the root, so the sensors have
    /// to reach the same manager from different depths of the hierarchy.
    /// </summary>
    private Magnet Build(float scaleFactor = 1.5f)
    {
        var host = hosts.Add(RunFixture.NewHost());
        var chips = new SharedList<SceneObject>("connectedChips");
        var count = new SharedVariable<int>("numberOfChips");
        var usePull = RunFixture.Flag("useMagneticOnStick", true);
        var root = host.Scene.CreateObject("Magnet");
        var point = host.Scene.CreateObject("MagneticPoint", root.Transform);
        var manager = root.AddComponent<MagneticManager>(m =>
        {
            m.connectedChips = chips;
            m.numberOfChips = count;
            m.useMagneticOnStick = usePull;
            m.magneticPoint = point.Transform;
            m.scaleFactor = scaleFactor;
            m.forceFactor = 2f;
        });
        var zoneA = host.Scene.CreateObject("ZoneA", point.Transform).AddComponent<MagneticSensor>();
        var zoneB = host.Scene.CreateObject("ZoneB", root.Transform).AddComponent<MagneticSensor>();
        return new Magnet { Host = host, Manager = manager, ZoneA = zoneA, ZoneB = zoneB, Chips = chips, Count = count, UsePull = usePull };
    }

    private static ChipRun.Engine.Physics.Collider ColliderOf(SceneObject chip) => chip.GetComponent<ChipRun.Engine.Physics.Collider>()!;

    [Fact]
    public void Catch_ListsTheChipOnce_PlaysItsEffect_AndCountsIt()
    {
        var m = Build();
        var chip = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 1f));
        RunFixture.Enter(m.ZoneA, ColliderOf(chip));
        RunFixture.Enter(m.ZoneB, ColliderOf(chip));
        // Three entries through two zones, one of them repeated, must still give one list entry
        // and one play of the effect.
        RunFixture.Enter(m.ZoneA, ColliderOf(chip));
        Assert.Equal([chip], m.Chips);
        Assert.Equal(1, chip.GetComponent<ChipManager>()!.fx!.PlayCount);

        m.Host.Step(RunFixture.Frame);
        Assert.Equal(1, m.Count.Value);
    }

    [Fact]
    public void APileGrowingToTheReservedSize_PullsWithoutAllocating()
    {
        const int pile = 40;
        var m = Build();
        var chips = new List<SceneObject>();
        for (var i = 0; i < pile; i++)
        {
            chips.Add(RunFixture.Chip(m.Host, new Vector3(0.3f * i, 0f, 1f), $"Chip {i}"));
        }

        // Both the shared list and the manager's own storage are sized up front; otherwise growing
        // either one could allocate during play.
        m.Chips.EnsureCapacity(pile);
        m.Manager.Reserve(pile);
        // The first chip is caught before the warm-up so that those frames also run the code that
        // pulls a chip.
        RunFixture.Enter(m.ZoneA, ColliderOf(chips[0]));

        // Long enough for the frame loop's methods to be past the runtime's tier-up before anything is counted.
        m.Host.RunFrames(120, RunFixture.Frame);

        var bytes = 0L;
        for (var i = 1; i < pile; i++)
        {
            // The catch itself stays outside the meter; what is counted is the frame that first
            // pulls the larger pile.
            RunFixture.Enter(m.ZoneA, ColliderOf(chips[i]));
            var meter = AllocationMeter.Start(m.Host);
            m.Host.Step(RunFixture.Frame);
            bytes += meter.Bytes;
        }

        Assert.Equal(pile, m.Count.Value);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Release_ByEitherZone_RemovesTheChip_AndUnknownChipsAreIgnored()
    {
        var m = Build();
        var chip = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 1f));
        var stranger = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 2f));
        RunFixture.Enter(m.ZoneA, ColliderOf(chip));
        RunFixture.Enter(m.ZoneB, ColliderOf(chip));
        // The stranger was never caught, so its exit has to leave the list as it is.
        RunFixture.Exit(m.ZoneB, ColliderOf(stranger));
        Assert.Equal([chip], m.Chips);

        // The chip entered both zones but leaves only one, and that is enough: there is no count
        // of how many zones still hold it.
        RunFixture.Exit(m.ZoneB, ColliderOf(chip));
        Assert.Empty(m.Chips);
    }

    [Fact]
    public void Magnet_CatchesThroughItsOwnTriggerToo()
    {
        var m = Build();
        var chip = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 1f));
        RunFixture.Enter(m.Manager, ColliderOf(chip));
        Assert.Equal([chip], m.Chips);
        RunFixture.Exit(m.Manager, ColliderOf(chip));
        Assert.Empty(m.Chips);
    }

    [Fact]
    public void Stop_IgnoresCatchAndRelease_AndFreezesTheCountAndStretch()
    {
        var m = Build();
        var kept = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 2f));
        RunFixture.Enter(m.ZoneA, ColliderOf(kept));
        // One frame before stopping gives the count of 1 and the stretch that must then stay
        // frozen.
        m.Host.Step(RunFixture.Frame);
        var scale = m.Manager.magneticPoint.LocalScale;

        m.Manager.stop = true;
        var late = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 1f));
        RunFixture.Enter(m.ZoneA, ColliderOf(late));
        RunFixture.Exit(m.ZoneA, ColliderOf(kept));
        // The moved chip and the direct addition to the list would change the stretch and raise
        // the count to 2 if the manager were still updating.
        kept.Transform.Position = new Vector3(0f, 0f, 9f);
        m.Chips.Add(late);
        m.Host.RunFrames(3);

        Assert.Equal([kept, late], m.Chips);
        Assert.Equal(0, late.GetComponent<ChipManager>()!.fx!.PlayCount);
        Assert.Equal(1, m.Count.Value);
        Assert.Equal(scale, m.Manager.magneticPoint.LocalScale);
    }

    [Fact]
    public void Catch_IgnoresObjectsNotTaggedChip_WhateverTheirLayer()
    {
        var m = Build();
        var impostor = RunFixture.Tagged(m.Host, "Impostor", Tags.Untagged, trigger: false);
        // Even the chips' own layer does not make an object a chip; only its tag does.
        impostor.SceneObject.Layer = GameLayers.Chips;
        RunFixture.Enter(m.ZoneA, impostor);
        Assert.Empty(m.Chips);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.3f)]
    public void Stretch_IsScaleFactorMinus055_WithNoChips(float scaleFactor)
    {
        var m = Build(scaleFactor);
        m.Host.Step(RunFixture.Frame);
        // With nothing to reach for, the length depends on the factor alone: 1.5 gives 0.95, and
        // 0.3 gives -0.25, which is not raised to zero.
        Assert.Equal(new Vector3(1f, 1f, scaleFactor - 0.55f), m.Manager.magneticPoint.LocalScale);
        Assert.Equal(0, m.Count.Value);
    }

    [Fact]
    public void Stretch_ReachesTheFarthestChip_PlusScaleFactor()
    {
        var m = Build(1.5f);
        var near = RunFixture.Chip(m.Host, new Vector3(1f, 0f, 0f));
        var far = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 3f));
        var middle = RunFixture.Chip(m.Host, new Vector3(0f, 2f, 0f));
        m.Chips.Add(near);
        m.Chips.Add(far);
        m.Chips.Add(middle);
        m.Host.Step(RunFixture.Frame);
        // The distances are 1, 3 and 2, with the farthest in the middle of the list, so taking
        // just the first or last chip would fail. The result is 3 + 1.5 = 4.5.
        Assert.Equal(3f + 1.5f, m.Manager.magneticPoint.LocalScale.Z, 4);
        Assert.Equal(3, m.Count.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pull_MovesAFreeChipOnlyWhenSwitchedOn_ButChipsAreListedAndCountedEitherWay(bool usePull)
    {
        var m = Build();
        m.UsePull.Value = usePull;
        var start = new Vector3(0f, 0f, 2f);
        var chip = RunFixture.Chip(m.Host, start);
        // Gravity is off, so a change of position can only come from the pull.
        chip.GetComponent<ChipRun.Engine.Physics.RigidBody>()!.UseGravity = false;
        RunFixture.Enter(m.ZoneA, ColliderOf(chip));
        m.Host.RunFrames(6);
        Assert.Equal(1, m.Count.Value);
        Assert.Equal([chip], m.Chips);
        Assert.Equal(usePull, chip.Transform.Position != start);
    }

    [Fact]
    public void Pull_FollowsTheList_WhenAChipLeavesAndAnotherTakesItsPlace()
    {
        var m = Build();
        var first = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 2f), "First");
        var second = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 3f), "Second");
        foreach (var chip in new[] { first, second })
        {
            chip.GetComponent<ChipRun.Engine.Physics.RigidBody>()!.UseGravity = false;
        }

        m.Chips.Add(first);
        m.Host.RunFrames(3);
        Assert.NotEqual(new Vector3(0f, 0f, 2f), first.Transform.Position);

        // The second chip now sits where the first was listed: it is the one pulled; the first only coasts.
        m.Chips.Remove(first);
        // Removing one chip and adding another leaves the list at the same length, so a manager
        // that only watched the count would go on pulling the first chip.
        m.Chips.Add(second);
        var firstBody = first.GetComponent<ChipRun.Engine.Physics.RigidBody>()!;

        // The pull added before the change still lands at the next step.
        m.Host.RunFrames(2);
        // Sampled after the last pull has landed; from here the first chip's speed may stay level
        // or fall, but not rise beyond rounding.
        var coasting = firstBody.Velocity.Length();
        m.Host.RunFrames(3);
        Assert.True(firstBody.Velocity.Length() <= coasting + 1e-5f, $"{firstBody.Velocity.Length()} > {coasting}");
        Assert.NotEqual(new Vector3(0f, 0f, 3f), second.Transform.Position);
    }

    [Fact]
    public void ChipTouchingAHole_MovesToTheFallLayer_AndStaysListed()
    {
        var m = Build();
        var chip = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 2f));
        RunFixture.Enter(m.ZoneA, ColliderOf(chip));
        var chipManager = chip.GetComponent<ChipManager>()!;
        RunFixture.Enter(chipManager, RunFixture.Tagged(m.Host, "Lid", Tags.Untagged));
        // Touching an untagged trigger changes nothing; the hole's tag is what moves the chip to
        // another layer.
        Assert.Equal(GameLayers.Chips, chip.Layer);

        RunFixture.Enter(chipManager, RunFixture.Tagged(m.Host, "Hole", GameTags.Hole));
        Assert.Equal(m.Host.Layers.NameToLayer("Fall"), chip.Layer);
        // Falling does not release the chip: it keeps its place in the list until it leaves a zone
        // or is removed.
        Assert.Equal([chip], m.Chips);
    }

    [Fact]
    public void Pull_SkipsChipsDestroyedWithTheirLevel_UntilTheLoadClearsTheList()
    {
        var m = Build();
        var gone = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 1f), "Gone");
        var kept = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 2f), "Kept");
        m.Chips.Add(gone);
        m.Chips.Add(kept);
        // Destroying the chip does not take it off the list, so the magnet has to step over it
        // without logging an error, and the count still includes it.
        m.Host.Scene.Destroy(gone);
        m.Host.RunFrames(3);

        Assert.Equal(0, m.Host.Log.ErrorCount);
        Assert.Equal(2, m.Count.Value);
    }

    // The pull and the stretch read each chip's place once a frame; a gone chip is stretched to where it was last
    // seen, in its place among the live ones, with the pull on or off.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stretch_ReachesAGoneChipAtItsLastPlace_AmongLiveOnes(bool usePull)
    {
        var m = Build(1.5f);
        m.UsePull.Value = usePull;
        var near = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 1f), "Near");
        var gone = RunFixture.Chip(m.Host, new Vector3(0f, 0f, 4f), "Gone");
        var middle = RunFixture.Chip(m.Host, new Vector3(0f, 2f, 0f), "Middle");
        m.Chips.Add(near);
        m.Chips.Add(gone);
        m.Chips.Add(middle);
        m.Host.Scene.Destroy(gone);
        m.Host.RunFrames(3);

        // The gone chip is the farthest at 4, which gives 5.5; the live ones alone would reach
        // only 2 + 1.5 = 3.5.
        Assert.Equal(4f + 1.5f, m.Manager.magneticPoint.LocalScale.Z, 4);
    }

    [Fact]
    public void CaughtChipWithoutManager_IsAConfigurationFault()
    {
        var m = Build();
        var bare = RunFixture.Tagged(m.Host, "Bare", GameTags.Chip, trigger: false);
        // Accepts an exception of any type: the test requires only that catching a tagged chip
        // without a ChipManager fails loudly instead of being ignored.
        Assert.ThrowsAny<Exception>(() => RunFixture.Enter(m.ZoneA, bare));
    }
}
