/*
 * Covers the life of a scene singleton as seen through Instance: found in the scene or created on
 * first read, returned again afterwards, and refused once it has been destroyed or the host has
 * quit. That state belongs to a host, so the tests pass one in explicitly, and one test runs two
 * side by side.
 */
using ChipRun.Engine;

namespace ChipRun.Game.Tests.Utility;

public sealed class SingletonTests : IDisposable
{
    private const string Warning = "[Singleton] Instance 'SingletonProbe' already destroyed. Returning null.";
    private readonly GameHost host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void FirstRead_WithNoneInTheScene_CreatesOneThatSurvivesSceneLoads()
    {
        var first = Singleton<SingletonProbe>.Instance(host);
        // Counted after the first read, which may add a root. An equal count after the second read
        // proves that nothing more was created.
        var roots = host.Scene.Roots.Count;
        var second = Singleton<SingletonProbe>.Instance(host);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("SingletonProbe (Singleton)", first.SceneObject.Name);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
        Assert.Equal(roots, host.Scene.Roots.Count);
    }

    [Fact]
    public void FirstRead_WithOneInTheScene_ReturnsIt_AndCreatesNothing()
    {
        var own = host.Scene.CreateObject("Own").AddComponent<SingletonProbe>();
        var roots = host.Scene.Roots.Count;

        Assert.Same(own, Singleton<SingletonProbe>.Instance(host));
        Assert.Equal("Own", own.SceneObject.Name);
        // Only an instance that Instance creates itself is renamed and kept across scene loads;
        // one placed in the scene keeps its name and its normal lifetime.
        Assert.False(own.SceneObject.SurvivesSceneLoad);
        Assert.Equal(roots, host.Scene.Roots.Count);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("quit")]
    public void AfterShutDown_EveryRead_WarnsAndReturnsNull_EvenWithANewOne(string how)
    {
        var own = host.Scene.CreateObject("Own").AddComponent<SingletonProbe>();
        Assert.Same(own, Singleton<SingletonProbe>.Instance(host));
        if (how == "destroy")
        {
            host.Scene.Destroy(own.SceneObject);
            // The shutdown by destruction is checked after a frame has passed, whereas quitting
            // needs no step.
            host.Step(1f / 60f);
        }
        else
        {
            host.Quit();
        }

        // A fresh, live component is in the scene, yet both reads give null: shutdown is final for
        // this host. The warning is logged per read, hence two entries.
        host.Scene.CreateObject("New").AddComponent<SingletonProbe>();
        Assert.Null(Singleton<SingletonProbe>.Instance(host));
        Assert.Null(Singleton<SingletonProbe>.Instance(host));
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == Warning));
    }

    [Fact]
    public void EachHost_HasItsOwnInstance_AndItsOwnShutDown()
    {
        using var other = new GameHost(new HostOptions { Seed = 2 });
        var mine = Singleton<SingletonProbe>.Instance(host);
        var theirs = Singleton<SingletonProbe>.Instance(other);
        Assert.NotSame(mine, theirs);

        // Shutting down the second host's singleton must leave the first host's instance readable,
        // which a flag shared between hosts would break.
        other.Scene.Destroy(theirs!.SceneObject);
        other.Step(1f / 60f);
        Assert.Null(Singleton<SingletonProbe>.Instance(other));
        Assert.Same(mine, Singleton<SingletonProbe>.Instance(host));
    }
}
