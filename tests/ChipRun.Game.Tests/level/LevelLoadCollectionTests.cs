namespace ChipRun.Game.Tests.level;

// Counts the process's young collections: run alone, so that no parallel test's garbage sets one off.
[Collection(nameof(ProcessWideState))]
public sealed class LevelLoadCollectionTests
{
    // The collector switch asks for a young collection every second of play; the load has just run one, and play
    // here allocates nothing, so every request is skipped and play sees no collection at all.
    [Fact]
    public void TheLoadRunsTheYoungCollection_SoPlayAfterItRunsNone()
    {
        using var chain = new LevelChain(beforeBuild: h =>
            h.Scene.CreateObject("Garbage Collection").AddComponent<GCManualControl>(g => g.collectInterval = 1));
        chain.Start();
        var beforeLoad = GC.CollectionCount(0);

        chain.Run(2);
        var afterLoad = GC.CollectionCount(0);
        Assert.Equal(["1 request 0", "1 dataLoaded 0", "1 instance Level 0", "2 loaded"], chain.Events);
        Assert.True(afterLoad > beforeLoad, "the load ran no young collection");

        chain.Host.RunFrames(300);
        Assert.Equal((5, afterLoad), (chain.Host.Gc.IncrementalCollections, GC.CollectionCount(0)));
    }
}
