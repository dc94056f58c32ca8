using ChipRun.Engine;
using Orvel.Utility;

namespace ChipRun.Game.Tests.Utility;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class BetterCoroutineTests : IDisposable
{
    // A binary fraction, so that elapsed times add up exactly.
    private const float Frame = 1f / 32f;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly RoutineHost owner;
    private readonly List<string> calls = [];

    public BetterCoroutineTests()
    {
        owner = host.Scene.CreateObject("Host").AddComponent<RoutineHost>();
        host.Step(Frame);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PerFrame_CallsStartAtOnce_ProgressEachFrame_ThenTheDurationAndTheEnd()
    {
        var runningAtEnd = false;
        BetterCoroutine? c = null;
        c = BetterCoroutine.CreateCoroutine(owner, 1f, 0f, () => calls.Add("s"), t => calls.Add($"a {t * 32f}"), () =>
        {
            runningAtEnd = c!.IsRunning;
            calls.Add("e");
        });
        Assert.Equal(["s"], calls);
        Assert.True(c.IsRunning);

        host.RunFrames(32, Frame);
        Assert.Equal(33, calls.Count);
        Assert.True(c.IsRunning);

        host.Step(Frame);
        // 32/32 s is not past the duration: the 33rd frame is, then the exact duration, then the end.
        var expected = new List<string> { "s" };
        expected.AddRange(Enumerable.Range(1, 33).Select(k => $"a {k}"));
        expected.AddRange(["a 32", "e"]);
        Assert.Equal(expected, calls);
        Assert.True(runningAtEnd);
        Assert.False(c.IsRunning);

        host.RunFrames(10, Frame);
        Assert.Equal(expected.Count, calls.Count);
    }

    [Fact]
    public void ZeroDuration_WaitsOneFrame_ThenReportsTheFrameTimeAndZero()
    {
        var c = Record(0f, 0f);
        Assert.Equal(["s"], calls);
        host.Step(Frame);
        Assert.Equal(["s", "a 0.03125", "a 0", "e"], calls);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void NegativeDuration_FinishesInsideTheCreatingCall()
    {
        var c = Record(-1f, 0f);
        Assert.Equal(["s", "a -1", "e"], calls);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void Stepped_CallsProgressOnWholeFrames_AtLeastAStepApart()
    {
        var frames = new List<long>();
        BetterCoroutine.CreateCoroutine(owner, 1f, 0.1f, null, _ => frames.Add(host.Clock.FrameCount), null);
        var first = host.Clock.FrameCount;
        host.RunFrames(9, 0.04f);
        // 0.04 s frames: the counter reaches 0.1 on every third frame (0.12 s) and restarts at 0.
        Assert.Equal([first + 3, first + 6, first + 9], frames);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void EndedEarly_IsNotRunning_AndNeverCallsTheEnd(string how)
    {
        var c = Record(1f, 0f);
        host.RunFrames(5, Frame);
        switch (how)
        {
            case "stop":
                c.Stop();
                break;
            case "destroy":
                host.Scene.Destroy(owner.SceneObject);
                break;
            default:
                owner.SceneObject.SetActive(false);
                break;
        }

        host.RunFrames(60, Frame);
        Assert.False(c.IsRunning);
        Assert.DoesNotContain("e", calls);
    }

    [Fact]
    public void TimeScaleZero_HoldsTheSequence()
    {
        var c = Record(0.5f, 0f);
        host.Clock.TimeScale = 0f;
        host.RunFrames(100, Frame);
        Assert.True(c.IsRunning);
        Assert.All(calls.Skip(1), a => Assert.Equal("a 0", a));

        host.Clock.TimeScale = 1f;
        host.RunFrames(17, Frame);
        Assert.Equal("e", calls[^1]);
    }

    [Theory]
    [InlineData(1f, 33)]
    [InlineData(0.25f, 11)]
    public void UpdateTiming_WhileRunning_MovesTheEnd(float newDuration, int endFrame)
    {
        var c = Record(0.5f, 0f);
        var start = host.Clock.FrameCount;
        long ended = 0;
        c.SetEndCallback(() => ended = host.Clock.FrameCount - start);
        host.RunFrames(10, Frame);
        c.UpdateTiming(newDuration, 0f);
        host.RunFrames(40, Frame);

        Assert.Equal(endFrame, ended);
        Assert.Equal(newDuration, c.Duration);
    }

    [Fact]
    public void Start_AfterTheEnd_RunsAgainFromZero()
    {
        var c = Record(0f, 0f);
        host.Step(Frame);
        calls.Clear();
        c.Start();
        host.Step(Frame);
        Assert.Equal(["s", "a 0.03125", "a 0", "e"], calls);
    }

    [Fact]
    public void Start_AfterTheEnd_AllocatesNothing_AndAStartWhileRunningRunsBesideIt()
    {
        var progress = 0;
        var ends = 0;
        var c = BetterCoroutine.CreateCoroutine(owner, 2 * Frame, 0f, null, _ => progress++, () => ends++);

        // Long enough for the frame loop's methods to be past the runtime's tier-up before anything is counted.
        host.RunFrames(120, Frame);

        // A sequence made ahead (as a panel makes its pop) starts for the first time without allocating either.
        var fresh = new BetterCoroutine(owner, 2 * Frame, 0f, null, _ => progress++, () => ends++);
        host.Routines.Reserve(4);
        var meter = AllocationMeter.Start(host);
        c.Start();
        fresh.Start();
        host.RunFrames(4, Frame);
        var bytes = meter.Bytes;
        Assert.Equal(0, bytes);
        Assert.Equal(3, ends);

        // Two starts a frame apart share the elapsed time and both end: the second runs on a body of its own.
        c.Start();
        host.Step(Frame);
        c.Start();
        host.RunFrames(4, Frame);
        Assert.Equal(5, ends);
        Assert.False(c.IsRunning);

        c.Start();
        host.RunFrames(4, Frame);
        Assert.Equal(6, ends);
        Assert.True(progress > 0);
    }

    [Fact]
    public void ShortForm_CallsOnlyTheEndCallback()
    {
        BetterCoroutine.CreateCoroutine(owner, 0.1f, () => calls.Add("e"));
        host.RunFrames(3, Frame);
        Assert.Empty(calls);
        host.Step(Frame);
        Assert.Equal(["e"], calls);
    }

    private BetterCoroutine Record(float duration, float step) =>
        BetterCoroutine.CreateCoroutine(owner, duration, step, () => calls.Add("s"), t => calls.Add(FormattableString.Invariant($"a {t}")), () => calls.Add("e"));
}
