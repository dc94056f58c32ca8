/*
 * Puts kills and new tweens inside completion callbacks, where the tween list changes while it is
 * being walked. Callbacks add a name to a list as they run, so each test checks the exact order
 * and that none runs twice. They are reached in two ways: from a frame's tween pass through
 * RunFrames, or directly from a completing Kill. The error count and the active count show whether
 * the pass was left whole.
 */
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Tweening;

/// <summary>Tween callbacks may start and kill tweens, also from inside a kill, without disturbing the pass they run in.</summary>
public sealed class TweenCallbackTests
{
    public enum KillFromCallback
    {
        ByTarget,
        ByTargetCompleting,
        Everything,
    }

    /// <summary>
    /// The killer ends in its third frame (0.05 s at 60 a second), while the victim would need 60.
    /// In 10 frames the victim can therefore complete only through the killer.
    /// </summary>
    [Theory]
    [InlineData(KillFromCallback.ByTarget)]
    [InlineData(KillFromCallback.ByTargetCompleting)]
    [InlineData(KillFromCallback.Everything)]
    public void CompletionThatKillsTweens_LeavesTheFrameWhole_AndTheTweensAfterItRun(KillFromCallback kill)
    {
        using var host = TestHosts.Create();
        var victim = new object();
        var ends = new List<string>();
        host.Tweens.To(() => 0f, _ => { }, 1f, 0.05f).OnComplete(() =>
        {
            ends.Add("killer");
            _ = kill switch
            {
                KillFromCallback.ByTarget => host.Tweens.Kill(victim),
                KillFromCallback.ByTargetCompleting => host.Tweens.Kill(victim, complete: true),
                _ => KillAll(host),
            };
        });
        host.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(victim).OnComplete(() => ends.Add("victim"));
        var after = 0f;
        // Listed behind the killer and due in the same frame, so it is skipped or stepped wrongly
        // if the kill upsets the walk through the list.
        host.Tweens.To(() => after, v => after = v, 1f, 0.05f).OnComplete(() => ends.Add("after"));

        host.RunFrames(10);

        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(0, host.Tweens.ActiveCount);
        // A plain kill drops the victim's completion. A completing one runs it on the spot, before
        // "after" gets its turn, and KillAll takes "after" away before it can end.
        var expected = kill switch
        {
            KillFromCallback.ByTarget => new[] { "killer", "after" },
            KillFromCallback.ByTargetCompleting => ["killer", "victim", "after"],
            _ => ["killer"],
        };
        Assert.Equal(expected, ends);
    }

    /// <summary>
    /// The first completion kills another target and starts a new tween while the outer kill is
    /// still going through its matches.
    /// </summary>
    [Fact]
    public void KillCompletingATweenWhoseCompletionKillsMore_KillsEveryOneOnce()
    {
        using var host = TestHosts.Create();
        var first = new object();
        var second = new object();
        var ends = new List<string>();
        host.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(first).OnComplete(() =>
        {
            ends.Add("first");
            host.Tweens.Kill(second, complete: true);
            host.Tweens.To(() => 0f, _ => { }, 1f, 0.05f).OnComplete(() => ends.Add("started in a kill"));
        });
        host.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(second).OnComplete(() => ends.Add("second"));
        host.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(first).OnComplete(() => ends.Add("first again"));

        // The count covers the two tweens of this target. The one for second, ended by the nested
        // call, isn't added to it.
        Assert.Equal(2, host.Tweens.Kill(first, complete: true));
        host.RunFrames(10);

        // "second" comes before "first again" because the nested kill finishes inside the first
        // completion. The new tween has no target, so the kill leaves it to run its 3 frames.
        Assert.Equal(["first", "second", "first again", "started in a kill"], ends);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void KillCompleting_WithAThrowingCompletion_LogsIt_AndStillKillsTheRest()
    {
        using var host = TestHosts.Create();
        var target = host.Scene.CreateObject("Target");
        var ends = new List<string>();
        host.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target).OnComplete(() => throw new InvalidOperationException("bad end"));
        host.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target).OnComplete(() => ends.Add("second"));

        // The tween whose completion throws still counts as killed, and the exception doesn't
        // reach the caller.
        Assert.Equal(2, host.Tweens.Kill(target, complete: true));

        Assert.Equal(["second"], ends);
        // The error is logged with the tween's target as its context, which tells a reader of the
        // log whose callback failed.
        Assert.Same(target, Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error).Context);
        Assert.False(host.Tweens.IsTweening(target));
    }

    /// <summary>
    /// Gives KillAll an int result so that it can stand as an arm of the switch beside the counts
    /// from Kill.
    /// </summary>
    private static int KillAll(GameHost host)
    {
        host.Tweens.KillAll();
        return 0;
    }
}
