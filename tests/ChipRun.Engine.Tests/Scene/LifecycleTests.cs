/*
 * Checks when behaviours get their callbacks and how the scene finds, deactivates and destroys
 * objects. Most tests attach a Recorder, which writes entries such as "a:Update" to a shared
 * journal, then step frames and compare the journal. Create and Enable come inside AddComponent on
 * an active object, Start waits for the next frame, and destruction waits for the end of a frame.
 * The journal is cleared between phases so that each comparison sees only the latest calls.
 */
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public void Calls_ComeInLifecycleOrder_AndDestroyHappensAtEndOfFrame()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var o = host.Scene.CreateObject("a");
        // The journal is handed over in the configure callback, which runs before Create; set
        // after AddComponent, it would miss the first two entries.
        o.AddComponent<Recorder>(r => r.Journal = journal);
        Assert.Equal(["a:Create", "a:Enable"], journal);

        host.Step(TestHosts.Frame);
        Assert.Equal(["a:Create", "a:Enable", "a:Start", "a:Update", "a:LateUpdate"], journal);

        journal.Clear();
        host.Scene.Destroy(o);
        // Destroy only schedules the removal, so the object still gets its full Update and
        // LateUpdate in the next step before Disable and Destroy.
        Assert.False(o.IsDestroyed);
        host.Step(TestHosts.Frame);
        Assert.Equal(["a:Update", "a:LateUpdate", "a:Disable", "a:Destroy"], journal);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void ObjectCreatedInactive_GetsNothingUntilActivated()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var o = host.Scene.CreateObject("a", active: false);
        o.AddComponent<Recorder>(r => r.Journal = journal);
        host.RunFrames(2);
        Assert.Empty(journal);

        o.SetActive(true);
        Assert.Equal(["a:Create", "a:Enable"], journal);
        o.SetActive(false);
        Assert.Equal("a:Disable", journal[^1]);
        // Start is due at the next frame, and the object was switched off again before any frame
        // ran.
        Assert.DoesNotContain("a:Start", journal);
    }

    [Fact]
    public void DeactivatingParent_DisablesChildren_AndStopsTheirRoutines()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var parent = host.Scene.CreateObject("p");
        var child = host.Scene.CreateObject("c", parent.Transform);
        var rec = child.AddComponent<Recorder>(r => r.Journal = journal);
        var ticks = 0;
        // The first tick happens inside this call and another in the step below, so the routine is
        // known to be running when the parent goes off.
        rec.StartRoutine(Forever(() => ticks++));
        host.Step(TestHosts.Frame);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Contains("c:Disable", journal);
        var before = ticks;
        // Switching the parent back on enables the child but must not revive its routine, so the
        // tick count stays put over three frames.
        parent.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void ThrowingOnCreate_IsLogged_AndTheNextBehaviourStillRuns()
    {
        using var host = TestHosts.Create();
        var o = host.Scene.CreateObject("a");
        o.AddComponent<Thrower>();
        var journal = new List<string>();
        o.AddComponent<Recorder>(r => r.Journal = journal);
        host.Step(TestHosts.Frame);
        // The exception is caught and logged once. The Recorder added to the same object
        // afterwards must still get its Update.
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Contains("a:Update", journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdate_StartsBeforeItsFirstUpdate_NextFrame()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var spawner = host.Scene.CreateObject("s").AddComponent<Spawner>();
        spawner.Journal = journal;
        host.Step(TestHosts.Frame);
        // The object was made in the middle of this frame's updates, yet it gets no Start, Update
        // or LateUpdate until the next one.
        Assert.Equal(["x:Create", "x:Enable"], journal);
        journal.Clear();
        host.Step(TestHosts.Frame);
        Assert.Equal(["x:Start", "x:Update", "x:LateUpdate"], journal);
    }

    [Fact]
    public void Lookups_FindInChildrenDepthFirst_AndInParentFromSelf()
    {
        using var host = TestHosts.Create();
        var root = host.Scene.CreateObject("root");
        var a = host.Scene.CreateObject("a", root.Transform);
        var a1 = host.Scene.CreateObject("a1", a.Transform);
        var b = host.Scene.CreateObject("b", root.Transform);
        var inA1 = a1.AddComponent<Recorder>();
        b.AddComponent<Recorder>();
        // The search goes all the way down "a" before it turns to "b", so the grandchild wins over
        // the nearer child.
        Assert.Same(inA1, root.GetComponentInChildren<Recorder>());

        // Only "a" is switched off, but "a1" below it becomes inactive in the hierarchy and the
        // default search passes it over.
        a.SetActive(false);
        Assert.Same(b.GetComponent<Recorder>(), root.GetComponentInChildren<Recorder>());
        Assert.Same(inA1, root.GetComponentInChildren<Recorder>(includeInactive: true));

        var onRoot = root.AddComponent<Recorder>();
        var plain = host.Scene.CreateObject("plain", root.Transform);
        // "plain" has no Recorder of its own, so the search climbs to the root.
        Assert.Same(onRoot, plain.GetComponentInParent<Recorder>());
        // The search begins at the object itself and finds this one although its parent is
        // switched off.
        Assert.Same(inA1, a1.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void SceneFind_ByTypeSkipsInactive_AndByTag()
    {
        using var host = TestHosts.Create();
        var off = host.Scene.CreateObject("off", active: false);
        off.AddComponent<Recorder>();
        var on = host.Scene.CreateObject("on");
        var rec = on.AddComponent<Recorder>();
        on.Tag = Tags.Chip;
        Assert.Same(rec, host.Scene.FindFirstOfType<Recorder>());
        Assert.Single(host.Scene.FindAllOfType<Recorder>());
        // Both lookups above leave out the inactive object; asking for inactive ones brings the
        // count to two.
        Assert.Equal(2, host.Scene.FindAllOfType<Recorder>(includeInactive: true).Count);
        Assert.Same(on, host.Scene.FindWithTag(Tags.Chip));
    }

    [Fact]
    public void DelayedDestroy_RemovesAfterItsDelay()
    {
        using var host = TestHosts.Create();
        var o = host.Scene.CreateObject("a");
        host.Scene.Destroy(o, 0.5f);
        // Half a second is 30 frames of 1/60 s, so the object is still there after 29 and gone
        // after 31.
        host.RunFrames(29);
        Assert.False(o.IsDestroyed);
        host.RunFrames(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Quit_TellsBehaviours()
    {
        using var host = TestHosts.Create();
        var q = host.Scene.CreateObject("q").AddComponent<QuitListener>();
        host.Step(TestHosts.Frame);
        host.Quit();
        Assert.True(q.Quit);
    }

    private static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true)
        {
            // Ticks before it waits, so starting the routine counts once without any frame.
            tick();
            yield return null;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCreate() => throw new InvalidOperationException("boom");
    }

    private sealed class QuitListener : Behaviour
    {
        public bool Quit { get; private set; }

        protected internal override void OnApplicationQuit() => Quit = true;
    }

    private sealed class Spawner : Behaviour
    {
        private bool done;

        public List<string> Journal { get; set; } = [];

        protected internal override void Update()
        {
            if (!done)
            {
                // Limits the spawner to one object; otherwise the second frame would add another
                // "x:Create" and "x:Enable" to the journal.
                done = true;
                Host.Scene.CreateObject("x").AddComponent<Recorder>(r => r.Journal = Journal);
            }
        }
    }
}
