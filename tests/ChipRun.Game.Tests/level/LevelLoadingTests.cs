/*
 * Follows a level from request to loaded event through the whole chain, and pins the frame in
 * which each stage happens. With no old instance, the new one appears in the frame of the request;
 * with one, the old is destroyed first and the new follows a frame later. The loaded event comes
 * one frame after the instance. Tests either raise requests on the controller, which pass through
 * the store, or disable the controller and call the loader directly.
 */
namespace ChipRun.Game.Tests.level;

public sealed class LevelLoadingTests
{
    [Fact]
    public void FirstLoad_InstantiatesInTheFrameOfTheRequest_AndRaisesLoadedOneFrameLater()
    {
        using var chain = new LevelChain();
        chain.Start();

        chain.Run(1);
        Assert.Equal(["1 request 0", "1 dataLoaded 0", "1 instance Level 0"], chain.Events);
        Assert.Equal(["Level 0"], chain.Instances());
        // The default of -1 tells a saved index 0 from a missing key.
        Assert.Equal(0, chain.Host.Preferences.GetInt("LevelIndex", -1));

        // Frame 3 is run as well, to show that loaded is raised once and not repeated.
        chain.Run(2);
        Assert.Equal(["1 request 0", "1 dataLoaded 0", "1 instance Level 0", "2 loaded"], chain.Events);
    }

    [Fact]
    public void Reload_DestroysTheOldInstance_ThenInstantiatesAFreshOne_ThenRaisesLoaded()
    {
        using var chain = new LevelChain();
        chain.Start();
        chain.Run(3);
        var old = chain.CurrentLevelObject.Value!;
        // Taken before the reload, since the old root can no longer be relied on for its children
        // afterwards.
        var oldChild = old.Transform.GetChild(0).SceneObject;
        chain.Events.Clear();

        // Planned with At so that the request falls inside the update phase of frame 5; the run
        // below covers frames 4 and 5.
        chain.At(5, chain.Controller.ReloadLevelRaise);
        chain.Run(2);

        // Frame 5: request, store, loader destroys; the old instance is gone at the end of the frame.
        Assert.Equal(["5 request 0", "5 dataLoaded 0"], chain.Events);
        Assert.True(old.IsDestroyed);
        Assert.True(oldChild.IsDestroyed);
        Assert.Empty(chain.Instances());

        chain.Run(1);
        Assert.Equal(["5 request 0", "5 dataLoaded 0", "6 instance Level 0"], chain.Events);
        Assert.NotSame(old, chain.CurrentLevelObject.Value);
        Assert.Equal(["Level 0"], chain.Instances());

        chain.Run(1);
        Assert.Equal(["5 request 0", "5 dataLoaded 0", "6 instance Level 0", "7 loaded"], chain.Events);
    }

    // A reload copies the same template again and reuses the old instance's objects below its root; another level
    // leaves them destroyed. The root is new either way, so that whoever holds the old instance sees it gone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reload_ReusesTheOldObjectsBelowTheRoot_NextLevelDoesNot(bool reload)
    {
        using var chain = new LevelChain(levels: 2);
        chain.Start();
        chain.Run(3);
        var old = chain.CurrentLevelObject.Value!;
        var oldChild = old.Transform.GetChild(0).SceneObject;

        chain.At(5, reload ? chain.Controller.ReloadLevelRaise : chain.Controller.NextLevelRaise);
        // Covers frames 4 to 7: request in 5, new instance in 6, loaded in 7.
        chain.Run(4);

        var now = chain.CurrentLevelObject.Value!;
        Assert.NotSame(old, now);
        Assert.True(old.IsDestroyed);
        Assert.Equal(reload, ReferenceEquals(oldChild, now.Transform.GetChild(0).SceneObject));
        Assert.Equal(!reload, oldChild.IsDestroyed);
        Assert.Equal([reload ? "Level 0" : "Level 1"], chain.Instances());
    }

    [Fact]
    public void NextLevel_PastTheEnd_WrapsToTheFirstLevel_AndCountsPlayedLevels()
    {
        using var chain = new LevelChain(levels: 2);
        chain.Start();
        chain.Run(2);

        chain.Controller.NextLevelRaise();
        chain.Run(3);
        Assert.Equal(1, chain.CurrentLevel.Value);
        Assert.Equal(["Level 1"], chain.Instances());

        // Index 1 + 1 is 2, past a list of two, so the store brings it back to 0.
        chain.Controller.NextLevelRaise();
        chain.Run(3);
        Assert.Equal(0, chain.CurrentLevel.Value);
        Assert.Equal(["Level 0"], chain.Instances());
        // The count starts at 1 on a fresh store and grows by one per NextLevelRaise, so it
        // reaches 3 while the index has wrapped to 0.
        Assert.Equal(3, chain.LevelsPlayed.Value);
        Assert.Equal(3, chain.Host.Preferences.GetInt("LevelIndexPlayed"));
    }

    /// <summary>
    /// The stored index is 2 and the forced one 3. A store that has not loaded yet resumes at its
    /// stored index on the first request and overwrites the forced 3. One that has already loaded
    /// takes the controller's index as it stands, and saves 3.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void ForcedLevel_SurvivesOnlyWhenTheStoreHasAlreadyLoaded(bool storeLoadedFirst, int expected)
    {
        using var chain = new LevelChain(levels: 5, beforeBuild: h => h.Preferences.SetInt("LevelIndex", 2));
        chain.Controller.forceLevel = true;
        chain.Controller.forceLevelIndex = 3;
        if (storeLoadedFirst)
        {
            chain.Store.LoadPlayerPref();
        }

        chain.Start();
        chain.Run(2);

        Assert.Equal(expected, chain.CurrentLevel.Value);
        Assert.Equal(expected, chain.Host.Preferences.GetInt("LevelIndex"));
        Assert.Equal([$"Level {expected}"], chain.Instances());
    }

    [Fact]
    public void WaitForSignal_TwoRequestsThenOneSignal_LoadOnlyTheSecondIndex()
    {
        using var chain = new LevelChain(levels: 4, waitSignal: true);
        chain.Start();
        chain.Run(2);
        Assert.Empty(chain.Instances());

        // The index goes from 0 to 1 to 2. While the loader waits, a request just replaces
        // LevelToLoad, so the signal finds 2.
        chain.Controller.NextLevelRaise();
        chain.Controller.NextLevelRaise();
        chain.Run(2);
        Assert.Empty(chain.Instances());
        Assert.Equal(2, chain.Loader.LevelToLoad);

        chain.Events.Clear();
        // Four frames have run, so the three below are 5 to 7, with the signal in 6.
        chain.At(6, chain.Loader.LoadAfterSignal);
        chain.Run(3);
        Assert.Equal(["6 instance Level 2", "7 loaded"], chain.Events);
        Assert.Equal(["Level 2"], chain.Instances());
    }

    [Fact]
    public void Signal_WithNoRequestBeforeIt_LoadsTheFirstLevel()
    {
        using var chain = new LevelChain(levels: 3, waitSignal: true);
        // The controller normally passes this list on at its start, which does not happen here.
        chain.Loader.levelSet = chain.LevelSet;
        chain.Root.SetActive(true);
        // Activation alone does not run the controller's start; that comes with the next frame, so
        // disabling it now still prevents its request.
        chain.Controller.Enabled = false;

        chain.Loader.LoadAfterSignal();
        chain.Run(1);

        Assert.Equal(["Level 0"], chain.Instances());
    }

    /// <summary>
    /// The hidden pair is added first and directly under the root, the active pair one level
    /// deeper. The controller has to pass over the inactive objects and search below its direct
    /// children to find the right ones.
    /// </summary>
    [Fact]
    public void Controller_FindsTheStoreAndLoader_OnlyOnActiveObjectsOfItsHierarchy()
    {
        using var chain = new LevelChain(build: false);
        var hiddenStore = chain.AddStore(chain.Root, active: false, bind: false);
        var hiddenLoader = chain.AddLoader(chain.Root, active: false, bind: false);
        var group = chain.Host.Scene.CreateObject("Group", chain.Root.Transform);
        var store = chain.AddStore(group);
        var loader = chain.AddLoader(group);

        chain.Start();
        chain.Run(2);

        Assert.Same(store, chain.Controller.SaveManager);
        Assert.Same(loader, chain.Controller.Loader);
        Assert.Same(chain.LevelSet, store.levelSet);
        Assert.Same(chain.Skip, store.SkippableLevelIndexes);
        Assert.Same(chain.LevelSet, loader.levelSet);
        // A null list shows that the controller did not configure the hidden components either.
        Assert.Null(hiddenStore.levelSet);
        Assert.Null(hiddenLoader.levelSet);
        Assert.Equal(["Level 0"], chain.Instances());
    }

    /// <summary>
    /// Level 1 is instantiated in frame 1, and its loaded event would be due in frame 2. The second
    /// request arrives in that frame's update, replaces the instance and cancels the pending event,
    /// so a single loaded event remains, for Level 2.
    /// </summary>
    [Fact]
    public void SecondRequest_BeforeTheFirstLoadFinishes_LeavesOneInstanceOfTheNewestLevel_AndOneLoadedEvent()
    {
        using var chain = new LevelChain(levels: 3);
        chain.Loader.levelSet = chain.LevelSet;
        chain.Controller.Enabled = false;
        chain.Root.SetActive(true);

        chain.At(1, () => chain.Loader.StartLoadingLevel(1));
        chain.At(2, () => chain.Loader.StartLoadingLevel(2));
        chain.Run(4);

        Assert.Equal(["Level 2"], chain.Instances());
        // Log entries for dataLoaded end in their index, so this suffix matches the final event
        // alone.
        Assert.Equal(1, chain.Events.Count(e => e.EndsWith("loaded", StringComparison.Ordinal)));
        Assert.False(chain.Loader.IsLoading);
    }

    [Fact]
    public void TwoRequestsInOneFrame_LoadTheNewestOnly()
    {
        using var chain = new LevelChain(levels: 3);
        chain.Start();
        chain.Run(3);
        chain.Events.Clear();

        // Calling the loader directly bypasses the channels, so no request or dataLoaded entries
        // appear. Frame 4 removes Level 0, and by frame 5 the newer index has replaced the older,
        // so Level 1 is never instantiated.
        chain.At(4, () =>
        {
            chain.Loader.StartLoadingLevel(1);
            chain.Loader.StartLoadingLevel(2);
        });
        chain.Run(4);

        Assert.Equal(["Level 2"], chain.Instances());
        Assert.Equal(["5 instance Level 2", "6 loaded"], chain.Events);
    }

    [Fact]
    public void IndexOutsideTheList_IsLogged_AndLoadsNothing()
    {
        using var chain = new LevelChain(levels: 2);
        chain.Loader.levelSet = chain.LevelSet;
        chain.Controller.Enabled = false;
        chain.Root.SetActive(true);

        // Valid indexes are 0 and 1. The loader logs one error instead of throwing, and raises no
        // loaded event.
        chain.Loader.StartLoadingLevel(5);
        chain.Run(2);

        Assert.Empty(chain.Instances());
        Assert.DoesNotContain(chain.Events, e => e.EndsWith("loaded", StringComparison.Ordinal));
        Assert.Equal(1, chain.Host.Log.ErrorCount);
    }
}
