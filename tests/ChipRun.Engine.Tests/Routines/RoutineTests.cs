/*
 * Checks how routines started on a behaviour run: when each kind of wait resumes, what ends a
 * routine early, and what a handle means once its routine is done. Each test builds a host, starts
 * small iterators that write to a list or call back, then steps frames and compares the result.
 * The first part of an iterator runs inside StartRoutine, so the lists already hold entries before
 * any frame is stepped. The allocation tests run one warm-up round first and measure only a later
 * one, which reuses the state left behind.
 */
using System.Collections;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Routines;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class RoutineTests
{
    [Fact]
    public void Start_RunsToFirstWait_InsideTheCall()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var log = new List<string>();
        b.StartRoutine(Steps(log));
        Assert.Equal(["a"], log);
        host.Step(TestHosts.Frame);
        Assert.Equal(["a", "b"], log);
        host.Step(TestHosts.Frame);
        Assert.Equal(["a", "b", "c"], log);
    }

    [Theory]
    [InlineData(1f, 0.5f, 30)] // scaled wait: 30 frames of 1/60 s
    [InlineData(0f, 0.5f, -1)] // time scale 0 holds it
    public void WaitForSeconds_FollowsScaledTime(float timeScale, float seconds, int expectedFrame)
    {
        using var host = TestHosts.Create();
        host.Clock.TimeScale = timeScale;
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        // Stays -1 if the wait never ends, which is what the case with time scale 0 expects after
        // 60 frames.
        var doneAt = -1L;
        b.StartRoutine(Wait(new WaitForSeconds(seconds), () => doneAt = host.Clock.FrameCount));
        host.RunFrames(60);
        Assert.Equal(expectedFrame, doneAt);
    }

    [Fact]
    public void WaitForSecondsRealtime_IgnoresTimeScale()
    {
        using var host = TestHosts.Create();
        host.Clock.TimeScale = 0f;
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var done = false;
        b.StartRoutine(Wait(new WaitForSecondsRealtime(0.25f), () => done = true));
        // 14 frames are about 0.233 s, short of 0.25 s; three more make about 0.283 s, which is
        // past it.
        host.RunFrames(14);
        Assert.False(done);
        host.RunFrames(3);
        Assert.True(done);
    }

    [Fact]
    public void EndOfFrame_RunsAfterLateUpdate_FixedWaitRunsInPhysicsPhase_AndUntilPolls()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<PhaseProbe>();
        var order = b.Order;
        b.StartRoutine(Wait(WaitForEndOfFrame.Instance, () => order.Add("endOfFrame")));
        b.StartRoutine(Wait(WaitForFixedUpdate.Instance, () => order.Add("fixed")));
        // The lambda captures the variable itself, so setting it to true later is seen at the next
        // poll.
        var flag = false;
        b.StartRoutine(Wait(new WaitUntil(() => flag), () => order.Add("until")));
        // A step of double length, long enough for a physics tick to fall inside it. "until" is
        // missing from the expected order because its flag is still false.
        host.Step(TestHosts.Frame * 2);
        Assert.Equal(["fixed", "update", "late", "endOfFrame"], order);
        flag = true;
        order.Clear();
        host.Step(TestHosts.Frame);
        Assert.Contains("until", order);
    }

    [Fact]
    public void NestedRoutine_IsWaitedFor_AndStopAllEndsEverything()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var log = new List<string>();
        b.StartRoutine(Outer(log));
        host.RunFrames(3);
        // The inner iterator is yielded, not started, and all its entries must come before
        // "after".
        Assert.Equal(["outer", "a", "b", "c", "after"], log);

        log.Clear();
        b.StartRoutine(Steps(log));
        // "a" was logged inside StartRoutine, before this stop; "b" and "c" are what the stop must
        // prevent.
        b.StopAllRoutines();
        host.RunFrames(3);
        Assert.Equal(["a"], log);
    }

    [Fact]
    public void Routine_EndsWhenItsBehaviourIsDestroyed()
    {
        using var host = TestHosts.Create();
        var o = host.Scene.CreateObject("r");
        var b = o.AddComponent<Host_>();
        var log = new List<string>();
        b.StartRoutine(Steps(log));
        // Destruction waits for the end of the frame, so the routine still gets one more frame and
        // logs "b", but never reaches "c".
        host.Scene.Destroy(o);
        host.RunFrames(3);
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void AStaleHandle_ReadsDone_AndCannotStopTheRoutineThatReusesItsState()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var first = new List<string>();
        var stale = b.StartRoutine(Steps(first));
        host.RunFrames(3);
        Assert.True(stale.IsDone);

        // Started after the first one was done and dropped: it runs on the first one's state.
        var second = new List<string>();
        var live = b.StartRoutine(Steps(second));
        var waiter = new List<string>();
        b.StartRoutine(WaitFor(stale, waiter));
        // If a handle were matched by its state alone, this would stop the second routine and its
        // log would end at "a". The full "a", "b", "c" below shows that it is left running.
        b.StopRoutine(stale);
        host.RunFrames(3);

        Assert.True(stale.IsDone);
        Assert.NotEqual(stale, live);
        Assert.Equal(["a", "b", "c"], second);
        Assert.Equal(["waited"], waiter);
        Assert.True(live.IsDone);
        Assert.Same(b, stale.Owner);
    }

    [Fact]
    public void StartingAndFinishingRoutines_AllocatesNothingInTheScheduler_AfterTheFirst()
    {
        using var host = TestHosts.Create();
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        // Room for 64 entries, more than both rounds write together, so the list never grows while
        // bytes are counted.
        var log = new List<string>(64);
        void StartAll(IEnumerator[] bodies)
        {
            foreach (var body in bodies)
            {
                b.StartRoutine(body);
            }
        }

        // Warm-up with the same mix of plain and nested routines as the measured round, so that
        // the scheduler already holds enough state for it.
        StartAll([Outer(log), Steps(log), Outer(log)]);
        host.RunFrames(TestHosts.WarmFrames);

        // The bodies are made first (a nested one too): what is measured is the scheduler's own part of starts,
        // nested waits and ends, on the state the first round left.
        var bodies = new[] { Outer(log, Steps(log)), Steps(log), Outer(log, Steps(log)) };
        log.Clear();
        var meter = AllocationMeter.Start(host);
        StartAll(bodies);
        host.RunFrames(4);
        // Taken before the asserts, which may allocate on their own account.
        var bytes = meter.Bytes;

        Assert.Equal(0, bytes);
        // Each Outer logs "outer", three inner entries and "after", so five; Steps alone logs
        // three.
        Assert.Equal(5 + 3 + 5, log.Count);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)] // real time goes on under a time scale of 0
    public void DelayedCall_CallsOnTheFrameAYieldedWaitResumes_AndAllocatesNothingOnceWarm(bool realTime, float timeScale)
    {
        using var host = TestHosts.Create();
        host.Clock.TimeScale = timeScale;
        var b = host.Scene.CreateObject("r").AddComponent<Host_>();
        var frames = new List<long>();
        // The cast gives both branches the common type object, which is also what Wait takes.
        var wait = realTime ? (object)new WaitForSecondsRealtime(0.1f) : new WaitForSeconds(0.1f);
        b.StartRoutine(Wait(wait, () => frames.Add(host.Clock.FrameCount)));
        var called = new List<long>();
        // The action travels as the state argument, so the static lambda captures nothing.
        b.StartDelayedCall(0.1f, realTime, static o => ((Action)o)(), (Action)(() => called.Add(host.Clock.FrameCount)));
        host.RunFrames(10);
        Assert.Equal(frames, called);
        // Without this, two empty lists would pass the comparison above.
        Assert.Single(called);

        var count = 0;
        // The delegate and the one-element array are made before measuring. The array holds the
        // count in place, so a call neither boxes a number nor creates a closure.
        Action<object> tick = static o => ((int[])o)[0]++;
        var box = new int[1];
        var stale = b.StartDelayedCall(0.05f, realTime, tick, box);
        host.RunFrames(TestHosts.WarmFrames);
        var meter = AllocationMeter.Start(host);
        var live = b.StartDelayedCall(0.05f, realTime, tick, box);
        // The first call is over, so its handle must not cancel the second. Were it to do so, the
        // count would stay at 1 instead of 2.
        b.StopRoutine(stale);
        host.RunFrames(5);
        var bytes = meter.Bytes;
        count = box[0];

        Assert.Equal(0, bytes);
        Assert.Equal(2, count);
        Assert.True(live.IsDone);
    }

    private static IEnumerator WaitFor(Routine routine, List<string> log)
    {
        yield return routine;
        log.Add("waited");
    }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("a");
        yield return null;
        log.Add("b");
        yield return null;
        log.Add("c");
    }

    private static IEnumerator Outer(List<string> log) => Outer(log, Steps(log));

    /// <summary>
    /// Takes the inner iterator ready made, so that the allocation test can create it before the
    /// meter starts.
    /// </summary>
    private static IEnumerator Outer(List<string> log, IEnumerator inner)
    {
        log.Add("outer");
        yield return inner;
        log.Add("after");
    }

    private static IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }

    private sealed class Host_ : Behaviour;

    private sealed class PhaseProbe : Behaviour
    {
        public List<string> Order { get; } = [];

        /// <summary>
        /// Drops anything recorded before the first frame's phases. It runs ahead of the physics
        /// phase, so "fixed" is not lost.
        /// </summary>
        protected internal override void OnStart() => Order.Clear();

        protected internal override void Update() => Order.Add("update");

        protected internal override void LateUpdate() => Order.Add("late");
    }
}
