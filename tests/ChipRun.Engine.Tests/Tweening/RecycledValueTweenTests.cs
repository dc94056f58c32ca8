/*
 * Compares recycled value tweens with delegate tweens, then checks what happens to them when their
 * handle goes stale or their target is destroyed. The tweens call shared static delegates and get
 * the object to work on as an argument, here a Box that holds the value and counts completions.
 * Stepping the host advances them, and their target object decides how long they may live.
 */
using ChipRun.Engine.Tests.Support;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine.Tests.Tweening;

// A station's spin drives its wheel's speed through these: a value a bit off would turn the wheel differently and a
// seeded game would no longer replay.
public sealed class RecycledValueTweenTests
{
    /// <summary>
    /// The three delegates capture nothing, so one instance of each serves every Box and starting a
    /// tween needs no closure.
    /// </summary>
    private static readonly Func<object, float> Read = static o => ((Box)o).Value;
    private static readonly Action<object, float> Write = static (o, v) => ((Box)o).Value = v;
    private static readonly Action<object> Count = static o => ((Box)o).Calls++;

    /// <summary>
    /// With fixedStart the start is passed in; without it the tween reads the Box. In the first
    /// case the value is raised from 3.7 to 4.7 before any frame, so both tweens run from 4.7 to
    /// -1.25.
    /// </summary>
    [Theory]
    [InlineData(false, 3.7f, -1.25f, 0.5f)]
    [InlineData(false, 0f, 300f, 0.3f)]
    [InlineData(true, 0f, 120f, 0.5f)]
    [InlineData(true, 2.5f, 0f, 0f)]
    public void RecycledValueTween_WritesBitForBitAsItsDelegateTween_AndCallsBackOnceAtTheEnd(bool fixedStart, float start, float end, float seconds)
    {
        using var host = TestHosts.Create();
        var target = host.Scene.CreateObject("Target").Transform;
        var delegated = new Box { Value = start };
        var recycled = new Box { Value = start };
        var done = new Box();
        if (fixedStart)
        {
            host.Tweens.FromTo(start, v => delegated.Value = v, end, seconds).SetTarget(target);
            host.Tweens.ValueFromTo(target, recycled, start, Write, end, seconds, Count, done);
        }
        else
        {
            host.Tweens.To(() => delegated.Value, v => delegated.Value = v, end, seconds).SetTarget(target);
            host.Tweens.ValueTo(target, recycled, Read, Write, end, seconds, Count, done);
        }

        // The current value is read at the first update, not at the start call.
        delegated.Value = recycled.Value = start + 1f;
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step(TestHosts.Frame);
            Assert.Equal(delegated.Value, recycled.Value);
        }

        // Exact again: the last write is the end value itself, in the zero-second case too.
        Assert.Equal(end, recycled.Value);
        Assert.Equal(1, done.Calls);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    /// <summary>
    /// The first tween takes 3 frames, so after 10 it has ended and can be handed out again. The
    /// old handle must then be inert for each call made on it.
    /// </summary>
    [Fact]
    public void AnOldValueHandle_AfterItsTweenWasReused_NeitherStopsNorFinishesTheNewOne()
    {
        using var host = TestHosts.Create();
        var target = host.Scene.CreateObject("Target").Transform;
        var first = new Box();
        var second = new Box();
        var old = host.Tweens.ValueFromTo(target, first, 0f, Write, 1f, 0.05f, Count, first);
        host.RunFrames(10);
        Assert.False(old.IsActive);

        var fresh = host.Tweens.ValueFromTo(target, second, 0f, Write, 5f, 0.5f, Count, second);
        old.Kill();
        old.Kill(complete: true);
        old.SetEase(Ease.InBack);

        Assert.True(fresh.IsActive);
        // Had the completing kill reached the new tween, this would read (5, 1).
        Assert.Equal((0f, 0), (second.Value, second.Calls));

        // Still the default easing, which starts upward; the stale handle's InBack would dip below 0 first.
        host.RunFrames(3);
        Assert.True(second.Value > 0f);
        host.RunFrames(40);
        Assert.Equal((5f, 1), (second.Value, second.Calls));
        Assert.Equal(1, first.Calls);
    }

    /// <summary>
    /// Destroying the target is a silent end: the value stays where it was and the completion isn't
    /// called.
    /// </summary>
    [Fact]
    public void AValueTween_WhoseTargetIsDestroyed_EndsWithoutItsCompletion()
    {
        using var host = TestHosts.Create();
        var target = host.Scene.CreateObject("Target");
        var box = new Box();
        host.Tweens.ValueFromTo(target.Transform, box, 0f, Write, 1f, 0.5f, Count, box);
        host.RunFrames(3);

        // The destroy lands at the end of the frame, after that frame's tween step.
        host.Scene.Destroy(target);
        host.RunFrames(1);
        // Four of 30 frames have run by now. The value is part of the way along, and the 40 frames
        // that follow must not change it.
        var reached = box.Value;
        host.RunFrames(40);

        Assert.InRange(reached, 0.01f, 0.99f);
        Assert.Equal((reached, 0), (box.Value, box.Calls));
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    private sealed class Box
    {
        public float Value { get; set; }

        public int Calls { get; set; }
    }
}
