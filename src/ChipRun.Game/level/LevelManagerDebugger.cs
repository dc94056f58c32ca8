using ChipRun.Engine;
using ChipRun.Engine.State;

namespace Orvel.LevelManager;

/// <summary>
/// The level request controller, which starts every level: at start it forces a level if told to, hands the
/// level list and the skip list to the progress store and the loader among its children, and requests the
/// current level. Its handlers request the next level or the same one again.
/// </summary>
public sealed class LevelManagerDebugger : Behaviour
{
    /// <summary>The level list: one template per level, in play order.</summary>
    public SharedList<SceneObject> levelSet = null!;

    /// <summary>The current level index (0-based); the same variable as the progress store's.</summary>
    public ValueReference<int> currentLevel = new();

    /// <summary>The level-request channel; its payload is a level index.</summary>
    public EventChannel<int> requestLevel = null!;

    /// <summary>Raised when the player advances to the next level.</summary>
    public EventChannel unlockedNewLevel = null!;

    /// <summary>Levels skipped once every level has been played.</summary>
    public SharedList<int>? skippableLevelsIndex;

    /// <summary>When true, start at <see cref="forceLevelIndex"/>. Default false.</summary>
    public bool forceLevel;

    /// <summary>The forced starting index. Default 0.</summary>
    public int forceLevelIndex;

    private LevelSaveManager? saveManager;

    /// <summary>The progress store found at start.</summary>
    internal LevelSaveManager? SaveManager => saveManager;

    /// <summary>The loader found at start.</summary>
    internal LevelLoaderAsync? Loader { get; private set; }

    /// <summary>Handler of the next-level button.</summary>
    public void NextLevelRaise()
    {
        currentLevel.Value = currentLevel.Value + 1;
        unlockedNewLevel.Raise();
        requestLevel.Raise(currentLevel.Value);
    }

    /// <summary>Handler of the retry and reload buttons.</summary>
    public void ReloadLevelRaise() => requestLevel.Raise(currentLevel.Value);

    protected override void OnStart()
    {
        if (forceLevel)
        {
            currentLevel.Value = forceLevelIndex;
        }

        saveManager = GetComponentInChildren<LevelSaveManager>();
        saveManager!.levelSet = levelSet;
        saveManager.SkippableLevelIndexes = skippableLevelsIndex;

        Loader = GetComponentInChildren<LevelLoaderAsync>();
        Loader!.levelSet = levelSet;

        requestLevel.Raise(currentLevel.Value);
    }
}
