/*
 * Checks that an animator plays the clip named by a trigger, records each trigger, and allocates
 * nothing on a first use. Each test creates its own host, adds clips, fires `SetTrigger` and
 * advances frames before reading the pose. The allocation tests first run a separate object
 * through the same path, so that the meter sees only what the second object costs.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Rendering;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class AnimatorTests
{
    [Fact]
    public void Trigger_RunsItsClipFromThePoseAtTheStart_AndCallsTheEndOnce()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Machine");
        o.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var animator = o.AddComponent<Animator>();
        var ended = 0;
        animator.AddClip(new AnimatorClip("win", 0.5f)
        {
            OffsetY = AnimationCurve.Linear(0.5f, 0f, 2f),
            Scale = AnimationCurve.Linear(0.5f, 1f, 2f),
            Ended = () => ended++,
        });

        animator.SetTrigger("win");
        host.RunFrames(15);
        Assert.Equal("win", animator.CurrentClip);
        // About halfway through the clip, the offset is halfway from 0 to 2. One decimal of
        // precision allows for the frame on which it is read.
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 1);

        host.RunFrames(31);
        Assert.Null(animator.CurrentClip);
        // The offset is added to the starting position, so x stays 1, and the final pose remains
        // after the clip has ended.
        Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        // Frames continue after the end, so a callback repeated on each later frame would be
        // counted here.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void FirstTrigger_AndItsClip_AllocateNothing()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        Animator Machine(string name)
        {
            var animator = host.Scene.CreateObject(name).AddComponent<Animator>();
            animator.AddClip(new AnimatorClip("win", 0.1f) { OffsetY = AnimationCurve.Linear(0.1f, 0f, 1f) });
            return animator;
        }

        // One machine warms the paths; the other's first trigger is measured.
        var warm = Machine("warm");
        warm.SetTrigger("win");
        host.RunFrames(10);
        var machine = Machine("machine");
        // Creating the second machine also costs memory, so it gets frames to settle before the
        // meter starts.
        host.RunFrames(Support.TestHosts.WarmFrames);

        var meter = AllocationMeter.Start(host);
        machine.SetTrigger("win");
        host.RunFrames(10);
        var bytes = meter.Bytes;

        Assert.Equal(0, bytes);
        Assert.Equal(["win"], machine.FiredTriggers);
    }

    [Fact]
    public void AnimatorInACopyWaitingInactive_ItsFirstActivationAndTrigger_AllocateNothing()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        // Builds a template whose child is inactive before the animator is added, so the
        // animator's first activation happens in `Turn`.
        static SceneObject Hand()
        {
            var station = new SceneObject("Station");
            var hand = new SceneObject("Hand");
            hand.Transform.SetParent(station.Transform, worldPositionStays: false);
            hand.SetActive(false);
            hand.AddComponent<Animator>().AddClip(new AnimatorClip("rotate", 0.1f) { OffsetY = AnimationCurve.Linear(0.1f, 0f, 1f) });
            return station;
        }

        // A card station's hand waits inactive in its level until the house turns it over; one warms the paths.
        Animator Turn(SceneObject copy)
        {
            var hand = copy.Transform.Find("Hand")!.SceneObject;
            // Activation comes before the trigger and inside the measured span, so the cost of
            // both is counted.
            hand.SetActive(true);
            var animator = hand.GetComponent<Animator>()!;
            animator.SetTrigger("rotate");
            return animator;
        }

        Turn(host.Scene.Instantiate(Hand()));
        host.RunFrames(10);
        var copy = host.Scene.Instantiate(Hand());
        host.RunFrames(Support.TestHosts.WarmFrames);

        var meter = AllocationMeter.Start(host);
        var turned = Turn(copy);
        host.RunFrames(10);
        var bytes = meter.Bytes;

        Assert.Equal(0, bytes);
        Assert.Equal(["rotate"], turned.FiredTriggers);
        // Shows that the copy kept its clip and played it to the end, so the zero above is not
        // from an animator that did nothing.
        Assert.Equal(1f, turned.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void UnknownTrigger_IsRecordedAndWarned_AndPlaysNothing()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var animator = host.Scene.CreateObject("Cards").AddComponent<Animator>();

        animator.SetTrigger("rotate");
        host.RunFrames(2);

        Assert.Equal(["rotate"], animator.FiredTriggers);
        Assert.Null(animator.CurrentClip);
        // A trigger without a clip is no error: it is logged as one warning, not one per frame.
        Assert.Equal(1, host.Log.WarningCount);
    }
}
