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
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 1);

        host.RunFrames(31);
        Assert.Null(animator.CurrentClip);
        Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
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
        host.RunFrames(Support.TestHosts.WarmFrames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        machine.SetTrigger("win");
        host.RunFrames(10);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(["win"], machine.FiredTriggers);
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
        Assert.Equal(1, host.Log.WarningCount);
    }
}
