/*
 * Pins the frame on which each step of a level load happens, for a first load and for a reload.
 * Setup wires a loader to a template and to an event channel whose listener notes the frame count
 * at each raise. Load starts a routine that runs up to its first wait inside the call, so a first
 * load has its instance at once while a reload is one frame behind.
 */
using System.Collections;
using ChipRun.Engine.State;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests;

/// <summary>The load chain's frame table, with a stand-in loader: destroy, wait, instantiate, wait, raise.</summary>
public sealed class LevelLoadTableTests
{
    [Fact]
    public void FirstLoad_InstantiatesInRequestFrame_AndRaisesOneFrameLater()
    {
        using var host = TestHosts.Create();
        var (loader, loaded) = Setup(host);
        host.Step(TestHosts.Frame);
        var f = host.Clock.FrameCount;

        loader.Load();
        // Nothing was loaded before, so the routine skips the destroy branch and instantiates
        // before Load returns.
        Assert.NotNull(loader.Current);
        Assert.Empty(loaded);
        host.Step(TestHosts.Frame);
        Assert.Equal([f + 1], loaded);
    }

    [Fact]
    public void Reload_DestroysOldInstance_InstantiatesNextFrame_RaisesTheFrameAfter()
    {
        using var host = TestHosts.Create();
        var (loader, loaded) = Setup(host);
        loader.Load();
        // Lets the first load finish, its raise included, so that clearing the list leaves only
        // the reload's entry to check.
        host.RunFrames(2);
        var old = loader.Current!;
        loaded.Clear();

        host.Step(TestHosts.Frame);
        var f = host.Clock.FrameCount;
        loader.Load(); // frame F: destroy and wait
        // Destroy takes effect at the end of the frame, and Current is not replaced until the
        // routine resumes.
        Assert.Same(old, loader.Current);
        host.Step(TestHosts.Frame); // F+1: removed at end of F, new instance now
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, loader.Current);
        Assert.Empty(loaded);
        host.Step(TestHosts.Frame); // F+2: raise
        Assert.Equal([f + 2], loaded);
        // The old level is gone and the template was never in the scene, so only the new instance
        // carries the tag.
        Assert.Single(host.Scene.FindAllWithTag("Level"));
    }

    private static (StandInLoader Loader, List<long> Loaded) Setup(GameHost host)
    {
        var template = new SceneObject("level") { Tag = "Level" };
        var channel = new EventChannel("onLevelLoaded");
        var loaded = new List<long>();
        channel.Bind(() => loaded.Add(host.Clock.FrameCount));
        var loader = host.Scene.CreateObject("loader").AddComponent<StandInLoader>(l =>
        {
            l.Template = template;
            l.OnLoaded = channel;
        });
        return (loader, loaded);
    }

    private sealed class StandInLoader : Behaviour
    {
        public SceneObject? Template { get; set; }

        public EventChannel? OnLoaded { get; set; }

        public SceneObject? Current { get; private set; }

        public void Load() => StartRoutine(LoadLevel());

        private IEnumerator LoadLevel()
        {
            if (Current.IsAlive())
            {
                Host.Scene.Destroy(Current);
                // The wait lets the old level leave the scene first; without it both would exist
                // for the rest of this frame.
                yield return null;
            }

            Current = Host.Scene.Instantiate(Template!);
            // Puts the raise one frame after the new instance exists, so listeners never hear of a
            // level in the frame that made it.
            yield return null;
            OnLoaded!.Raise();
        }
    }
}
