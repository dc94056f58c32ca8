/*
 * Pins down the timing and the ways to end a tween that the rest of the engine relies on. The
 * tests start tweens from outside a frame or, through TweenMaker, from a behaviour's Update, and
 * advance them with Step or RunFrames at 60 frames a second. Expected values therefore follow from
 * frame counts: a tween of 0.1 s takes 6 frames. Completions set captured variables, which shows
 * whether and when they ran.
 */
using System.Numerics;
using ChipRun.Engine.Tests.Support;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Built from the enum's values, so an ease added later joins both theories without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_Ease_StartsAtZero_AndEndsExactlyAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// 0.37 s is 22.2 frames, so the end falls between two frames and the last step overshoots it.
    /// The exact comparison needs the end value itself to be written.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Tween_LandsExactlyOnItsEndValue(Ease ease)
    {
        using var host = TestHosts.Create();
        var value = 0f;
        host.Tweens.To(() => value, v => value = v, 3.3f, 0.37f).SetEase(ease);
        host.RunFrames(40);
        Assert.Equal(3.3f, value);
    }

    [Fact]
    public void Tween_ReadsStartAtItsFirstUpdate_InTheFrameAfterItsCreation()
    {
        using var host = TestHosts.Create();
        var maker = host.Scene.CreateObject("m").AddComponent<TweenMaker>();
        host.Step(TestHosts.Frame);
        Assert.NotNull(maker.Tween);
        // The tween was made during this frame's Update and hasn't taken a step, so Value is still
        // 1.
        Assert.False(maker.Tween.HasStarted);
        Assert.Equal(1f, maker.Value);

        // Changed between creation and first update. The tween must start from 1.5, and its first
        // linear step covers 1/60 of the remaining 0.5.
        maker.Value = 1.5f;
        host.Step(TestHosts.Frame);
        Assert.True(maker.Tween.HasStarted);
        Assert.Equal(1.5f + (0.5f / 60f), maker.Value, 4);
    }

    [Fact]
    public void Delay_AndCompletion_ComeAtTheRightTime()
    {
        using var host = TestHosts.Create();
        var o = host.Scene.CreateObject("o").Transform;
        var completedAt = -1L;
        host.Step(TestHosts.Frame);
        o.TweenPositionX(5f, 0.5f).SetDelay(0.5f).OnComplete(() => completedAt = host.Clock.FrameCount);
        // 29 frames are about 0.483 s, just inside the delay.
        host.RunFrames(29);
        Assert.Equal(0f, o.Position.X);
        host.RunFrames(32);
        Assert.Equal(5f, o.Position.X);
        // One frame before the tween, 30 of delay and 30 of movement make 61.
        Assert.Equal(61L, completedAt);
    }

    [Fact]
    public void KillByTarget_WithAndWithoutCompleting()
    {
        using var host = TestHosts.Create();
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b").Transform;
        var completions = new List<string>();
        a.TweenPosition(new Vector3(1, 2, 3), 1f).OnComplete(() => completions.Add("a"));
        b.TweenScale(new Vector3(2f), 1f).OnComplete(() => completions.Add("b"));
        host.RunFrames(10);

        // Each call returns 1 because it ends only the tween of its own target. Without complete,
        // a stays part of the way along and its completion is dropped.
        Assert.Equal(1, host.Tweens.Kill(a));
        Assert.Equal(1, host.Tweens.Kill(b, complete: true));
        host.RunFrames(60);
        Assert.Equal(["b"], completions);
        Assert.Equal(new Vector3(2f), b.LocalScale);
        Assert.NotEqual(new Vector3(1, 2, 3), a.Position);
    }

    [Fact]
    public void DestroyedTarget_EndsSilently()
    {
        using var host = TestHosts.Create();
        var o = host.Scene.CreateObject("chip");
        var called = false;
        o.Transform.TweenLocalPositionZ(4f, 0.5f).OnComplete(() => called = true);
        host.RunFrames(5);
        // Five of the 30 frames have run. A tween that kept going would write to a destroyed
        // object, and calling its completion would report a move that never finished.
        host.Scene.Destroy(o);
        host.RunFrames(60);
        Assert.False(called);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void TimeScaleZero_HoldsScaledTweens_ButNotRealTimeOnes()
    {
        using var host = TestHosts.Create();
        host.Clock.TimeScale = 0f;
        float scaled = 0f, real = 0f;
        host.Tweens.To(() => scaled, v => scaled = v, 1f, 0.2f);
        // Runs on unscaled time, so its 12 frames pass although the clock's scale is 0.
        host.Tweens.To(() => real, v => real = v, 1f, 0.2f).SetRealTime();
        host.RunFrames(20);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void CompletionStartingANewTween_Chains()
    {
        using var host = TestHosts.Create();
        var v = 0f;
        host.Tweens.To(() => v, x => v = x, 1f, 0.1f).OnComplete(() => host.Tweens.To(() => v, x => v = x, 0f, 0.1f));
        host.RunFrames(6);
        // Still exactly 1: the tween started by the completion takes no step in the pass that
        // started it.
        Assert.Equal(1f, v);
        host.RunFrames(5);
        Assert.Equal(1f / 36f, v, 4); // five of six frames back: out-quad leaves (1/6)² of the way
        host.RunFrames(1);
        Assert.Equal(0f, v);
    }

    /// <summary>
    /// Starts one tween from inside a frame and keeps it for the test to look at. The null check
    /// stops later updates from starting another.
    /// </summary>
    private sealed class TweenMaker : Behaviour
    {
        public float Value { get; set; } = 1f;

        public ValueTween<float>? Tween { get; private set; }

        protected internal override void Update()
        {
            if (Tween is null)
            {
                Tween = Host.Tweens.To(() => Value, v => Value = v, 2f, 1f);
                Tween.SetEase(Ease.Linear);
            }
        }
    }
}
