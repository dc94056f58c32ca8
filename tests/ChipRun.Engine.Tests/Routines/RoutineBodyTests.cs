/*
 * Checks RoutineBody, a state machine that StartRoutine runs in place of an iterator and that can
 * be run again. Each test makes its own host, starts bodies on a Host_ behaviour and moves frames
 * on by hand. Restart comes before each StartRoutine of a body; Step then picks up at Stage and
 * returns WaitFor to carry on or false to end. LogSteps mirrors Iterator wait for wait, so that
 * their logs can be compared, while CountSteps logs nothing and so suits the byte count.
 */
using System.Collections;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Routines;

// One case counts bytes: run alone, so that no parallel test's first use of shared code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class RoutineBodyTests
{
    [Fact]
    public void ABody_StepsOnTheFramesItsIterator_Would_AndIsFreeOnlyOnceItEnds()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var byIterator = new List<string>();
        var byBody = new List<string>();
        var body = new LogSteps(byBody, host.Clock);
        b.StartRoutine(Iterator(byIterator, host.Clock));
        body.Restart();
        b.StartRoutine(body);

        Assert.False(body.IsFree);
        host.RunFrames(20);

        // "a" is logged inside StartRoutine at frame 0, "b" one frame later, and "c" six frames
        // after that: 1 + 6 = 7.
        Assert.Equal(["a 0", "b 1", "c 7"], byIterator);
        Assert.Equal(byIterator, byBody);
        Assert.True(body.IsFree);
        Assert.False(body.MoveNext());
    }

    [Fact]
    public void ABodyStoppedPartWay_StaysTaken_AndARestartRunsItFromItsFirstStep()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var log = new List<string>();
        var body = new LogSteps(log, host.Clock);
        body.Restart();
        var first = b.StartRoutine(body);
        host.RunFrames(2);
        // The stop comes while the wait after "b" is pending, so the ten frames that follow log no
        // "c". Only reaching the end frees a body, hence it still reads as taken.
        b.StopRoutine(first);
        host.RunFrames(10);
        Assert.Equal(["a 0", "b 1"], log);
        Assert.False(body.IsFree);

        log.Clear();
        // Read before the start, because the first step runs inside StartRoutine and logs this
        // same frame.
        var start = host.Clock.FrameCount;
        body.Restart();
        b.StartRoutine(body);
        host.RunFrames(20);
        Assert.Equal([$"a {start}", $"b {start + 1}", $"c {start + 7}"], log);
        Assert.True(body.IsFree);
    }

    [Fact]
    public void RestartingAFreeBody_AllocatesNothing()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var body = new CountSteps();
        body.Restart();
        b.StartRoutine(body);
        host.RunFrames(TestHosts.WarmFrames);

        var meter = AllocationMeter.Start(host);
        for (var i = 0; i < 3; i++)
        {
            body.Restart();
            b.StartRoutine(body);
            // Steps fall 0, 1, 7 and 8 frames after the start, so 12 frames let the body end
            // before the next Restart.
            host.RunFrames(12);
        }

        // Read before the asserts, so that nothing they allocate is counted.
        var bytes = meter.Bytes;
        Assert.Equal(0, bytes);
        Assert.Equal(4 * 4, body.Steps); // the warm-up start and three more
    }

    // "a" now, "b" a frame later, "c" after a tenth of a second (6 frames of 1/60 s).
    private static IEnumerator Iterator(List<string> log, GameClock clock)
    {
        log.Add($"a {clock.FrameCount}");
        yield return null;
        log.Add($"b {clock.FrameCount}");
        yield return Tenth;
        log.Add($"c {clock.FrameCount}");
    }

    /// <summary>
    /// One shared wait object, so that yielding it allocates nothing during the measured runs.
    /// </summary>
    private static readonly WaitForSeconds Tenth = new(0.1f);

    private sealed class LogSteps(List<string> log, GameClock clock) : RoutineBody
    {
        protected override bool Step()
        {
            switch (Stage)
            {
                case 0:
                    log.Add($"a {clock.FrameCount}");
                    Stage = 1;
                    return WaitFor(null);
                case 1:
                    log.Add($"b {clock.FrameCount}");
                    Stage = 2;
                    return WaitFor(Tenth);
                default:
                    log.Add($"c {clock.FrameCount}");
                    return false;
            }
        }
    }

    private sealed class CountSteps : RoutineBody
    {
        public int Steps { get; private set; }

        protected override bool Step()
        {
            Steps++;
            Stage++;
            // Stage is already raised here: 1 waits a frame, 2 waits a tenth of a second, 3 waits
            // a frame and 4 ends, which makes four steps a run.
            return Stage < 4 && WaitFor(Stage == 2 ? Tenth : null);
        }
    }

    private sealed class Host_ : Behaviour;
}
