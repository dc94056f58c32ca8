/*
 * Checks how the store turns a requested level index into the one that is saved, published and
 * raised, and how it counts played levels. LoadPlayerPref reads the stored values into the shared
 * variables and marks the store as initialized; UpdatePlayerPref does that load itself if it has
 * not happened, and then ignores the index already written. StoreFixture builds a store with no
 * controller or loader, so tests write CurrentLevel themselves, call the store and compare Raised
 * with the preferences.
 */
using ChipRun.Engine;
using ChipRun.Engine.State;
using Orvel.LevelManager;

namespace ChipRun.Game.Tests.level;

public sealed class LevelSaveManagerTests
{
    private const string Flag = LevelSaveManager.IsEveryLevelPlayedSaveKey;

    /// <summary>
    /// One request to the store. <c>stored</c>: index kept on disk (null = absent); <c>flag</c>: every level played
    /// already; <c>request</c>: the index the controller wrote (null = the first request after start, which resumes
    /// at the stored index whatever the controller wrote); <c>skip</c>: the skip list (null = none).
    /// </summary>
    public static TheoryData<string, int, int[]?, int?, bool, int?, int, bool> Requests => new()
    {
        { "first run, nothing stored", 10, [2], null, false, null, 0, false },
        { "first request resumes at the stored index", 10, [2], 7, false, null, 7, false },
        { "next past the last level wraps and sets the flag", 10, [0], 9, false, 10, 1, true },
        { "flag set: a run of skippable levels is passed", 10, [0, 1], 0, true, 0, 2, true },
        { "flag set: list order and duplicates do not matter", 10, [3, 3, 2], 0, true, 2, 4, true },
        { "before the flag a skippable level loads", 10, [2], 1, false, 2, 2, false },
        { "one level: nothing is skipped", 1, [0], 0, true, 5, 0, true },
        { "empty skip list: skipping is off", 10, [], 0, true, 3, 3, true },
        { "no skip list: skipping is off", 10, null, 0, true, 3, 3, true },
        { "skipping the last level wraps to the first", 10, [9], 8, true, 9, 0, true },
        { "after the wrap the rule applies again", 10, [8, 9, 0], 7, true, 8, 1, true },
        { "every level skippable: the wrapped index stays", 3, [0, 1, 2], 0, true, 4, 1, true },
        { "a negative stored index lands inside the list", 10, [], -3, false, null, 7, false },
    };

    /// <summary>
    /// An index is first wrapped into the list, then moved past skippable levels if the flag is
    /// set. Request 10 of 10 levels wraps to 0 and sets the flag; with 0 skippable, the result is
    /// 1. Request 8 with 8, 9 and 0 skippable moves past 9, wraps, and ends at 1. With three
    /// levels, all skippable, request 4 wraps to 1 and stays there, which keeps the search from
    /// running forever. Stored -3 becomes 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void UpdatePlayerPref_NormalisesSavesAndRaises(string because, int levels, int[]? skip, int? stored, bool flag, int? request, int expected, bool flagAfter)
    {
        using var f = new StoreFixture(levels, skip);
        // A null leaves the key absent, which is a different case from storing 0.
        if (stored is { } s)
        {
            f.Prefs.SetInt("LevelIndex", s);
        }

        if (flag)
        {
            f.Prefs.SetInt(Flag, 1);
        }

        if (request is { } r)
        {
            // Has to come before the index is written: loading sets CurrentLevel from the
            // preferences, and without it the update below would count as the first request and
            // drop the written index.
            f.Store.LoadPlayerPref();
            f.CurrentLevel.Value = r;
        }
        else
        {
            // A value that no first-request row expects, so a store that used it instead of the
            // stored index would fail.
            f.CurrentLevel.Value = 3;
        }

        f.Store.UpdatePlayerPref();

        // Raised must hold exactly one entry, so a second raise fails too; the message names the
        // row.
        Assert.True(f.Raised.SequenceEqual([expected]), $"{because}: raised {string.Join(",", f.Raised)}, expected {expected}");
        Assert.Equal(expected, f.CurrentLevel.Value);
        // The default is a number no row expects, so a missing save cannot pass as 0.
        Assert.Equal(expected, f.Prefs.GetInt("LevelIndex", int.MinValue));
        Assert.Equal(flagAfter, f.Prefs.GetInt(Flag) == 1);
    }

    [Fact]
    public void FirstRequest_OnAFreshInstall_WritesOnlyTheIndex()
    {
        using var f = new StoreFixture(10, [2]);

        f.Store.UpdatePlayerPref();

        Assert.Equal(1, f.LevelsPlayed.Value);
        // The played count is 1 in memory, but neither it nor the flag is written to preferences
        // by a first request.
        Assert.Equal(["LevelIndex"], f.Prefs.Values.Keys);
    }

    /// <summary>
    /// A stored count wins, as 9 does over index 4. With none stored the index serves as the count,
    /// so 3 gives 3. The result is at least 1: index 0 with no count, or with a stored 0, gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, null, 3)]
    [InlineData(0, 0, 1)]
    [InlineData(0, null, 1)]
    [InlineData(4, 9, 9)]
    public void Load_DerivesThePlayedCount(int storedIndex, int? storedPlayed, int expected)
    {
        using var f = new StoreFixture(10, null);
        f.Prefs.SetInt("LevelIndex", storedIndex);
        if (storedPlayed is { } p)
        {
            f.Prefs.SetInt("LevelIndexPlayed", p);
        }

        f.Store.LoadPlayerPref();

        Assert.Equal(storedIndex, f.CurrentLevel.Value);
        Assert.Equal(expected, f.LevelsPlayed.Value);
        Assert.True(f.Store.Initialized);
    }

    [Fact]
    public void PlayedCount_KeepsCountingPastTheNumberOfLevels()
    {
        using var f = new StoreFixture(10, null);
        f.Store.LoadPlayerPref();

        for (var i = 0; i < 11; i++)
        {
            f.Store.UpdatePlayerTotalLevel();
        }

        // Starts at 1 and gains 11, which passes the ten levels because the count is not wrapped
        // like the index.
        Assert.Equal(12, f.LevelsPlayed.Value);
        Assert.Equal(12, f.Prefs.GetInt("LevelIndexPlayed"));
    }

    [Fact]
    public void PlayedCount_StaysAtTheTop_InsteadOfWrapping()
    {
        using var f = new StoreFixture(10, null);
        // One below the top, so the first update reaches int.MaxValue and the second would
        // overflow to a negative number if it were not held there.
        f.Prefs.SetInt("LevelIndexPlayed", int.MaxValue - 1);
        f.Store.LoadPlayerPref();

        f.Store.UpdatePlayerTotalLevel();
        f.Store.UpdatePlayerTotalLevel();

        Assert.Equal(int.MaxValue, f.LevelsPlayed.Value);
        Assert.Equal(int.MaxValue, f.Prefs.GetInt("LevelIndexPlayed"));
    }

    /// <summary>
    /// The index is read and saved under "Bonus", while the flag keeps its one fixed key. The
    /// stored index 0 is skippable and the flag is set, so the store moves on to 1, and
    /// "LevelIndex" is not touched.
    /// </summary>
    [Fact]
    public void EveryLevelPlayedFlag_IsSharedWhateverTheSaveKey()
    {
        using var f = new StoreFixture(10, [0], saveKey: "Bonus");
        f.Prefs.SetInt(Flag, 1);
        f.Prefs.SetInt("Bonus", 0);

        f.Store.UpdatePlayerPref();

        Assert.Equal([1], f.Raised);
        Assert.Equal(1, f.Prefs.GetInt("Bonus"));
        Assert.False(f.Prefs.HasKey("LevelIndex"));
    }

    private sealed class StoreFixture : IDisposable
    {
        public StoreFixture(int levels, int[]? skip, string saveKey = "LevelIndex")
        {
            Host = new GameHost(new HostOptions { Seed = 1 });
            var set = new SharedList<SceneObject>("levelSet");
            for (var i = 0; i < levels; i++)
            {
                // The tests look at indexes alone, so bare named objects are enough to give the
                // list its length.
                set.Add(new SceneObject($"Level {i}"));
            }

            var loaded = new EventChannel<int>("dataLoaded");
            loaded.Bind(Raised.Add);
            Store = Host.Scene.CreateObject("Progress").AddComponent<LevelSaveManager>(s =>
            {
                s.levelSet = set;
                // Null and an empty list are kept apart, since the request rows cover both;
                // skipping is off in either case.
                s.SkippableLevelIndexes = skip is null ? null : new SharedList<int>("skip", skip);
                s.dataLoaded = loaded;
                s.currentLevel = CurrentLevel;
                s.levelsPlayed = LevelsPlayed;
                s.saveKey = saveKey;
            });
        }

        public GameHost Host { get; }

        public ChipRun.Engine.Storage.PreferencesStore Prefs => Host.Preferences;

        public LevelSaveManager Store { get; }

        public SharedVariable<int> CurrentLevel { get; } = new("currentLevel");

        public SharedVariable<int> LevelsPlayed { get; } = new("levelsPlayed");

        public List<int> Raised { get; } = [];

        public void Dispose() => Host.Dispose();
    }
}
