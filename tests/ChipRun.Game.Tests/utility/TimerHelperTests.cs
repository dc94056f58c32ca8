/*
 * Tests a component that invokes a callback list after a delay. The constructor wires a timer of 2
 * seconds to the Hit method of a RoutineHost, and the tests start, cancel, pause or destroy the
 * timer, run frames by hand and count the hits. Timing is expressed in frames, so the results do
 * not depend on the real clock.
 */
using ChipRun.Engine;

namespace ChipRun.Game.Tests.Utility;

public sealed class TimerHelperTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so 64 frames add up to exactly 2 seconds without
    /// rounding; a step of 1/60 could shift the firing by a frame.
    /// </summary>
    private const float Frame = 1f / 32f;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly RoutineHost target;
    private readonly TimerHelper timer;

    public TimerHelperTests()
    {
        target = host.Scene.CreateObject("Target").AddComponent<RoutineHost>();
        timer = host.Scene.CreateObject("Timer").AddComponent<TimerHelper>(t =>
        {
            t.duration = 2f;
            t.callback!.Add(target, nameof(RoutineHost.Hit));
        });
        host.Step(Frame);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartTimer_InvokesTheList_OnceTheDurationHasPassed()
    {
        timer.StartTimer();
        // 63 frames make 1.96875 seconds, just short of the duration; the next one reaches 2. The
        // 100 frames afterwards show that the timer does not repeat.
        host.RunFrames(63, Frame);
        Assert.Equal(0, target.Hits);
        host.Step(Frame);
        Assert.Equal(1, target.Hits);
        host.RunFrames(100, Frame);
        Assert.Equal(1, target.Hits);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WhilePaused_OnlyARealTimeTimerFires(bool isRealtime, int hits)
    {
        timer.isRealtime = isRealtime;
        // With a time scale of 0 the scaled clock stands still, so the 64 frames count only for a
        // timer that runs on unscaled time.
        host.Clock.TimeScale = 0f;
        timer.StartTimer();
        host.RunFrames(64, Frame);
        Assert.Equal(hits, target.Hits);
    }

    [Fact]
    public void CancelTimer_BeforeAnyStart_DoesNothing()
    {
        timer.CancelTimer();
        timer.StartTimer();
        host.RunFrames(64, Frame);
        Assert.Equal(1, target.Hits);
    }

    [Fact]
    public void CancelTimer_StopsOnlyTheNewestTimer()
    {
        timer.StartTimer();
        host.RunFrames(16, Frame);
        // A second start does not replace the first timer. The cancel reaches only the second, so
        // the first still fires and gives the single hit; 200 frames are enough for either to have
        // finished.
        timer.StartTimer();
        timer.CancelTimer();
        host.RunFrames(200, Frame);
        Assert.Equal(1, target.Hits);
    }

    [Fact]
    public void DestroyedBeforeTheTime_NeverInvokesTheList()
    {
        timer.StartTimer();
        host.RunFrames(10, Frame);
        host.Scene.Destroy(timer.SceneObject);
        host.RunFrames(100, Frame);
        Assert.Equal(0, target.Hits);
    }

    [Fact]
    public void EmptyList_EndsSilently()
    {
        // Neither a missing list nor a zero duration may log an error.
        timer.callback = null;
        timer.duration = 0f;
        timer.StartTimer();
        host.RunFrames(3, Frame);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
