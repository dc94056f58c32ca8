using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Game.Tests.Trackend;

// One case counts the bytes of a throw: run alone, so that no parallel test's first use of shared code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class MachineControllerTests
{
    [Theory]
    [InlineData(30, 30, true)]
    [InlineData(29, 30, false)]
    [InlineData(31, 30, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, -3, true)]
    [InlineData(0, 1, false)]
    public void Machine_DecidesByCountAgainstTarget(int chips, int target, bool wins)
    {
        using var f = new MachineFixture(chips, target);
        f.ReachEnd();

        // Each wait resumes on a frame, so 29 chips over 2 s take a little longer than 2 s.
        f.Run(5f);

        Assert.Equal([wins ? "win" : "lose"], f.Calls.Select(c => c.Split(' ')[0]));
        Assert.Equal([wins ? MachineController.WinTrigger : MachineController.LoseTrigger], f.Animator.FiredTriggers);
        Assert.Equal(wins ? 1 : 0, f.WinFx.PlayCount);
        Assert.Equal(wins ? 0 : 1, f.LoseFx.PlayCount);
        Assert.Equal(chips, f.Instancer.Value);
    }

    [Fact]
    public void Throw_CountsOneChipPerInterval_LastChipFirst()
    {
        using var f = new MachineFixture(chips: 10, target: 30, animationTime: 2f, throwDuration: 0.5f);
        var start = f.Chips.Select(c => c.Transform.Position).ToArray();
        f.ReachEnd();

        // Before the first interval ends only chip 9 is in flight, and the label still shows its earlier text.
        f.Host.RunFrames(2);
        Assert.NotEqual(start[9], f.Chips[9].Transform.Position);
        Assert.Equal(start[8], f.Chips[8].Transform.Position);
        f.Host.RunFrames(9);
        Assert.Equal("earlier", f.Ui.text.Text);

        f.Host.Step(MachineFixture.Frame); // 0.2 s
        Assert.Equal("1/30", f.Ui.text.Text);
        f.Host.Step(MachineFixture.Frame);
        Assert.NotEqual(start[8], f.Chips[8].Transform.Position);
        Assert.Equal(start[7], f.Chips[7].Transform.Position);

        f.Host.RunFrames(106); // 1.983 s
        Assert.Equal("9/30", f.Ui.text.Text);
        f.Host.Step(MachineFixture.Frame); // 2 s
        Assert.Equal("10/30", f.Ui.text.Text);

        // Every chip ends in the hole, the first one last.
        f.Run(0.5f);
        Assert.All(f.Chips, c => Assert.True(Vector3.Distance(f.Hole.Transform.Position, c.Transform.Position) < 1e-3f));
    }

    [Fact]
    public void Throw_UpToTheOutcome_AllocatesNothingOutsideTheEngine()
    {
        using var f = new MachineFixture(chips: 10, target: 5, animationTime: 1f, waitForAnimation: 0.5f);

        // What a level's load sizes for its chips.
        f.Machine.Reserve(10);
        f.Host.Tweens.Reserve(16);
        f.Host.Physics.Reserve(16);
        f.Host.Routines.Reserve(8);

        // Long enough for the frame loop's methods to be past the runtime's tier-up before anything is counted.
        f.Host.RunFrames(120);
        var meter = AllocationMeter.Start(f.Host);
        f.ReachEnd();
        f.Run(1.4f);
        var bytes = meter.Bytes;

        // Every chip is counted and the animation plays; the outcome (whose recording here allocates) is still to come.
        Assert.Equal(0, bytes);
        Assert.Equal(10, f.Instancer.Value);
        Assert.Equal([MachineController.WinTrigger], f.Animator.FiredTriggers);
        Assert.Empty(f.Calls);
        f.Run(0.2f);
        Assert.Equal(["win"], f.Calls.Select(c => c.Split(' ')[0]));
    }

    [Fact]
    public void Outcome_IsRaisedTheAnimationWaitAfterTheTrigger()
    {
        using var f = new MachineFixture(chips: 4, target: 3, animationTime: 1f, waitForAnimation: 1.5f);
        f.ReachEnd();
        f.Run(1f);
        Assert.Equal([MachineController.WinTrigger], f.Animator.FiredTriggers);
        f.Run(1.5f - MachineFixture.Frame);
        Assert.Empty(f.Calls);
        f.Host.Step(MachineFixture.Frame);
        Assert.Equal(["win @2.52"], f.Calls);
    }

    [Fact]
    public void StickCounter_StartsFromTheChipsTaken_ThenDropsByOnePerChip_WhenItWasStale()
    {
        // The stick still shows 7 from the frame before, but only 3 chips are left in the magnet's list.
        using var f = new MachineFixture(chips: 3, target: 3, animationTime: 0.3f);
        f.StickCount.SetSilently(7);
        var seen = new List<(int Stick, int Machine)>();
        f.StickCount.Changed.Bind(v => seen.Add((v, f.Instancer.Value)));
        f.ReachEnd();
        f.Run(2f);

        Assert.Equal([(3, 0), (2, 1), (1, 2), (0, 3), (0, 3)], seen);
        Assert.Equal(3, f.Instancer.Value);
    }

    [Fact]
    public void ReachEnd_FreezesChips_AndResetsTheCount()
    {
        using var f = new MachineFixture(chips: 3, target: 3);
        f.Instancer.Value = 12;
        f.ReachEnd();

        Assert.Equal(0, f.Instancer.Value);
        Assert.All(f.Chips, c =>
        {
            Assert.True(c.GetComponent<RigidBody>()!.IsKinematic);
            Assert.False(c.GetComponent<Collider>()!.Enabled);
        });
    }

    [Fact]
    public void Throw_DecidesTheLevel_WhateverColliderTheChipsHave()
    {
        using var f = new MachineFixture(chips: 2, target: 2, colliderFor: chip =>
        {
            chip.AddComponent<SphereCollider>();
            return chip.AddComponent<CylinderCollider>();
        });
        f.ReachEnd();

        Assert.All(f.Chips, c => Assert.All(c.GetComponents<Collider>(), col => Assert.False(col.Enabled)));
        f.Run(3.1f);
        Assert.Equal(["win"], f.Calls.Select(c => c.Split(' ')[0]));
    }

    [Fact]
    public void Throw_GoesOn_WhenTheListIsClearedMidway()
    {
        using var f = new MachineFixture(chips: 5, target: 5, animationTime: 1f);
        f.ReachEnd();
        f.Run(0.5f);
        f.Chips.Clear();
        f.Run(2.1f);

        Assert.Equal(5, f.Instancer.Value);
        Assert.Equal(["win"], f.Calls.Select(c => c.Split(' ')[0]));
    }
}
