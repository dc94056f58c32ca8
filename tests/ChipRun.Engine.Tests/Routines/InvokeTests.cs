/*
 * Checks calling a behaviour's method by name after a delay: timing, cancelling, destruction, time
 * scale, an unknown name and the cost of a first call. The tests schedule on a behaviour in a
 * fresh host, step frames and read a counter that the called method raises.
 */
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Routines;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class InvokeTests
{
    [Fact]
    public void Invoke_RunsAfterScaledDelay_AndCancelStopsIt()
    {
        using var host = TestHosts.Create();
        var t = host.Scene.CreateObject("t").AddComponent<Target>();
        t.Invoke(nameof(Target.Ping), 0.1f);
        Assert.True(t.IsInvoking(nameof(Target.Ping)));
        // Five frames are 0.083 s, short of the 0.1 s delay; two more make 0.117 s.
        host.RunFrames(5);
        Assert.Equal(0, t.Pings);
        host.RunFrames(2);
        Assert.Equal(1, t.Pings);

        t.Invoke(nameof(Target.Ping), 0.1f);
        t.CancelInvoke(nameof(Target.Ping));
        host.RunFrames(10);
        Assert.Equal(1, t.Pings);
    }

    [Fact]
    public void Invoke_IsCancelledWhenItsBehaviourIsDestroyed()
    {
        using var host = TestHosts.Create();
        var o = host.Scene.CreateObject("t");
        var t = o.AddComponent<Target>();
        t.Invoke(nameof(Target.Ping), 0.1f);
        host.Scene.Destroy(o);
        host.RunFrames(20);
        Assert.Equal(0, t.Pings);
        // The pending call must vanish quietly, not fail on a destroyed behaviour and log an
        // error.
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Invoke_HeldByTimeScaleZero()
    {
        using var host = TestHosts.Create();
        var t = host.Scene.CreateObject("t").AddComponent<Target>();
        // The delay runs on scaled time, so 30 frames at scale 0 bring it no nearer.
        host.Clock.TimeScale = 0f;
        t.Invoke(nameof(Target.Ping), 0.1f);
        host.RunFrames(30);
        Assert.Equal(0, t.Pings);
    }

    [Fact]
    public void Invoke_OfUnknownMethod_LogsTheEngineMessage()
    {
        using var host = TestHosts.Create();
        var t = host.Scene.CreateObject("t").AddComponent<Target>();
        t.Invoke("Nope", 0f);
        host.RunFrames(2);
        // The text holds the behaviour's class name, so renaming Target changes what is expected
        // here.
        Assert.True(host.Log.Contains("Trying to Invoke method: Target.Nope couldn't be called."));
    }

    [Fact]
    public void Invoke_OfAMethodPreparedAtSetUp_AllocatesNothingOnItsFirstCall()
    {
        using var host = TestHosts.Create();
        // Another behaviour type uses Invoke first, so the costs of the shared machinery are paid
        // before counting and only those of Prepared's own method could still show.
        var warm = host.Scene.CreateObject("warm").AddComponent<Target>();
        warm.Invoke(nameof(Target.Ping), 0f);
        host.RunFrames(TestHosts.WarmFrames);
        var prepared = host.Scene.CreateObject("prepared").AddComponent<Prepared>();
        host.RunFrames(TestHosts.WarmFrames);

        var meter = AllocationMeter.Start(host);
        prepared.Schedule();
        host.RunFrames(10);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var bytes = meter.Bytes;

        Assert.Equal(1, prepared.Rings);
        Assert.Equal(0, bytes);
    }

    private sealed class Prepared : Behaviour
    {
        public int Rings { get; private set; }

        public void Schedule() => Invoke(nameof(Ring), 0.05f);

        /// <summary>
        /// Done at creation, so that the work for this name falls into set-up and not into the
        /// first Invoke.
        /// </summary>
        protected internal override void OnCreate() => PrepareInvoke(nameof(Ring));

        /// <summary>
        /// Private on purpose of the check: the call goes by name and reaches it all the same.
        /// </summary>
        private void Ring() => Rings++;
    }

    private sealed class Target : Behaviour
    {
        public int Pings { get; private set; }

        public void Ping() => Pings++;
    }
}
