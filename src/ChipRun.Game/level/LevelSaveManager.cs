using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Engine.Storage;

namespace Orvel.LevelManager;

/// <summary>
/// The level progress store: keeps the current level index, the levels-played count and the every-level-played
/// flag in the preferences store, and turns each requested index into the one really loaded.
/// </summary>
public sealed class LevelSaveManager : Behaviour
{
    /// <summary>Preferences key of the every-level-played flag, shared by every store whatever its save key.</summary>
    public const string IsEveryLevelPlayedSaveKey = "IsEveryLevelPlayed";

    /// <summary>The default <see cref="saveKey"/>.</summary>
    public const string DefaultSaveKey = "LevelIndex";

    // The played count is saved under the save key with this after it.
    private const string PlayedSuffix = "Played";

    /// <summary>The level list; set by the level request controller at start. Only its count is used here.</summary>
    public SharedList<SceneObject> levelSet = null!;

    /// <summary>The data-loaded channel; its payload is the index to load. Required.</summary>
    public EventChannel<int> dataLoaded = null!;

    /// <summary>The current level index, 0-based, shared with the controller. Required.</summary>
    public SharedVariable<int> currentLevel = null!;

    /// <summary>The number of levels played; at least 1 after the first load. Required.</summary>
    public SharedVariable<int> levelsPlayed = null!;

    /// <summary>Preferences key of the current index and stem of the played-count key. Default "LevelIndex".</summary>
    public string saveKey = DefaultSaveKey;

    private bool initialized;

    /// <summary>Indexes skipped once every level has been played; absent or empty turns skipping off.</summary>
    public SharedList<int>? SkippableLevelIndexes { get; set; }

    /// <summary>True once the stored values have been loaded.</summary>
    internal bool Initialized => initialized;

    private string PlayedKey => saveKey + PlayedSuffix;

    /// <summary>
    /// Forgets the stored progress (the index, the played count and the every-level-played flag), so that the next
    /// load starts as a first game does; other preferences stay.
    /// </summary>
    public void ResetProgress()
    {
        ForgetProgress(Host.Preferences, saveKey);
        initialized = false;
    }

    /// <summary>Deletes the progress keys of a store saving under <paramref name="key"/> from <paramref name="preferences"/>.</summary>
    public static void ForgetProgress(PreferencesStore preferences, string key = DefaultSaveKey)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.DeleteKey(key);
        preferences.DeleteKey(key + PlayedSuffix);
        preferences.DeleteKey(IsEveryLevelPlayedSaveKey);
    }

    /// <summary>Loads the stored index and played count into the shared variables.</summary>
    public void LoadPlayerPref()
    {
        var prefs = Host.Preferences;
        currentLevel.Value = prefs.GetInt(saveKey, 0);
        var played = prefs.GetInt(PlayedKey, 0);
        if (played == 0)
        {
            played = currentLevel.Value >= 1 ? currentLevel.Value : 1;
        }

        levelsPlayed.Value = played;
        initialized = true;
    }

    /// <summary>Handler of the level-request channel: normalises the current index, saves it and raises <see cref="dataLoaded"/>.</summary>
    public void UpdatePlayerPref()
    {
        if (!initialized)
        {
            LoadPlayerPref();
        }

        var a = currentLevel.Value;
        var n = levelSet.Count;
        var w = Wrap(a, n);
        var j = ApplySkipLevels(w);
        Host.Preferences.SetInt(saveKey, j);
        currentLevel.Value = j;
        dataLoaded.Raise(currentLevel.Value);
    }

    /// <summary>Handler of the unlocked-new-level channel: counts one more level played and saves it.</summary>
    public void UpdatePlayerTotalLevel()
    {
        // A count that has reached the top stays there rather than wrapping to a negative number.
        levelsPlayed.Value = levelsPlayed.Value == int.MaxValue ? int.MaxValue : levelsPlayed.Value + 1;
        Host.Preferences.SetInt(PlayedKey, levelsPlayed.Value);
    }

    /// <summary>
    /// The skip rule: once every level has been played, an index on a skippable level moves forward to the next
    /// one that is not. Moving past the last level starts again from the first; when every level is skippable
    /// the index is returned unchanged.
    /// </summary>
    public int ApplySkipLevels(int level)
    {
        var skip = SkippableLevelIndexes;
        var count = levelSet.Count;
        if (count < 2 || !skip.IsAlive() || skip.Count == 0)
        {
            return level;
        }

        var prefs = Host.Preferences;
        if (!prefs.PreferencesGetBool(IsEveryLevelPlayedSaveKey, false))
        {
            if (currentLevel.Value < count)
            {
                return level;
            }

            prefs.PreferencesSetBool(IsEveryLevelPlayedSaveKey, true);
        }

        var moved = SkipForward(level, skip);
        if (moved < count)
        {
            return moved;
        }

        // Ran off the end: look again from the first level, once.
        var fromStart = SkipForward(0, skip);
        return fromStart < count ? fromStart : level;
    }

    // Non-negative remainder: a hand-edited negative index must still land inside the list.
    private static int Wrap(int a, int n)
    {
        if (n == 0)
        {
            return a;
        }

        var w = a % n;
        return w < 0 ? w + n : w;
    }

    private static int SkipForward(int level, SharedList<int> skip)
    {
        var restart = true;
        while (restart)
        {
            restart = false;
            for (var i = 0; i < skip.Count; i++)
            {
                if (skip[i] == level)
                {
                    level++;
                    restart = true;
                    break;
                }
            }
        }

        return level;
    }
}
