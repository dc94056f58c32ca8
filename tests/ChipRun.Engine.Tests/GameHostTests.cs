/*
 * Tests what GameHost hands to components as frames go by: pointer states, fixed steps and the
 * effect of Idle. Input is set between steps and seen by the next one. PointerProbe notes the
 * pointer state as text in each Update, and FixedCounter counts FixedUpdate calls, so the tests
 * compare plain lists and numbers.
 */
using System.Numerics;
using ChipRun.Engine.Input;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests;

public sealed class GameHostTests
{
    [Fact]
    public void ScriptedPointer_GivesDownHeldUp_OnTheRightFrames()
    {
        using var host = TestHosts.Create();
        var seen = new List<string>();
        host.Scene.CreateObject("p").AddComponent<PointerProbe>(p => p.Seen = seen);
        host.Step(TestHosts.Frame);
        host.Pointer.Press(new Vector2(100, 200));
        host.Step(TestHosts.Frame);
        host.Pointer.MoveTo(new Vector2(150, 200));
        host.Step(TestHosts.Frame);
        host.Pointer.Release();
        host.Step(TestHosts.Frame);
        // One more step without input shows that the up state lasts a single frame.
        host.Step(TestHosts.Frame);
        Assert.Equal(["none", "down+held@100", "held@150", "up@150", "none"], seen);
    }

    [Fact]
    public void PressAndReleaseBeforeOneFrame_StillGivesADownFrame()
    {
        using var host = TestHosts.Create();
        var seen = new List<string>();
        host.Scene.CreateObject("p").AddComponent<PointerProbe>(p => p.Seen = seen);
        host.Pointer.Press(new Vector2(10, 10));
        // Both events arrive before a frame has seen either. The press gets the first frame and
        // the release waits for the second; otherwise a quick tap would be lost to code that polls
        // Down.
        host.Pointer.Release();
        host.RunFrames(3);
        Assert.Equal(["down+held@10", "up@10", "none"], seen);
    }

    [Fact]
    public void FixedSteps_FollowScaledTime_AndStallsAreCapped()
    {
        using var host = TestHosts.Create();
        var counter = host.Scene.CreateObject("c").AddComponent<FixedCounter>();
        host.RunFrames(60);
        // 60 frames of 1/60 s make one second, which holds 50 fixed steps of 0.02 s.
        Assert.Equal(50, counter.Steps);

        host.Step(5f); // a long stall: the 0.1 s cap holds exactly five 0.02 s steps
        Assert.Equal(5, counter.Steps - 50);

        host.Clock.TimeScale = 0f;
        var before = counter.Steps;
        // At time scale 0 the frames still run, but scaled time stands still and no fixed step
        // falls due.
        host.RunFrames(30);
        Assert.Equal(before, counter.Steps);
    }

    [Fact]
    public void Idle_ReadsTheKeys_ButAdvancesNoClockAndRunsNoGameCode()
    {
        using var host = TestHosts.Create();
        var fixedSteps = host.Scene.CreateObject("c").AddComponent<FixedCounter>();
        var probe = host.Scene.CreateObject("p").AddComponent<PointerProbe>();
        host.RunFrames(10);
        // Taken after ten normal frames, so the values are not zero and a reset would show as well
        // as an advance.
        var (frames, time, steps, updates) = (host.Clock.FrameCount, host.Clock.Time, fixedSteps.Steps, probe.Seen.Count);

        host.Keys.Press(GameKey.Freeze);
        host.Idle();
        // Has to be read between the two Idle calls: a press lasts for one reading of the keys,
        // and the second call ends it.
        var pressed = host.Keys.WasPressed(GameKey.Freeze);
        host.Idle();

        Assert.True(pressed);
        Assert.False(host.Keys.WasPressed(GameKey.Freeze));
        Assert.Equal((frames, time, steps, updates), (host.Clock.FrameCount, host.Clock.Time, fixedSteps.Steps, probe.Seen.Count));
    }

    private sealed class PointerProbe : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        protected internal override void Update()
        {
            var p = Host.Pointer;
            var x = p.Position.X.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The order of the tests matters: in the frame of the press Down and Held are both
            // true, so asking for Held first would hide the press.
            Seen.Add(p.Down ? $"down{(p.Held ? "+held" : string.Empty)}@{x}" : p.Up ? $"up@{x}" : p.Held ? $"held@{x}" : "none");
        }
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }
}
