using System.Reflection;
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition;

/// <summary>
/// Every data asset of the game (channels, variables, lists), created once and outliving level instances.
/// Each part adds its own in a file of its own (<c>SceneAssets.Run.cs</c>, <c>SceneAssets.Stations.cs</c>, …) as
/// get-only properties with initialisers; the constructor indexes them all by asset name.
/// </summary>
public sealed partial class SceneAssets
{
    private readonly Dictionary<string, DataAsset> byName = new(StringComparer.Ordinal);

    public SceneAssets()
    {
        foreach (var p in typeof(SceneAssets).GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (typeof(DataAsset).IsAssignableFrom(p.PropertyType) && p.GetValue(this) is DataAsset asset)
            {
                if (!byName.TryAdd(asset.Name, asset))
                {
                    throw new InvalidOperationException($"Two data assets are named '{asset.Name}'.");
                }
            }
        }
    }

    /// <summary>Every asset by its name.</summary>
    public IReadOnlyDictionary<string, DataAsset> ByName => byName;

    /// <summary>The asset named <paramref name="name"/> as a <typeparamref name="T"/>.</summary>
    public T Get<T>(string name)
        where T : DataAsset =>
        byName.TryGetValue(name, out var a) && a is T t
            ? t
            : throw new KeyNotFoundException($"No {typeof(T).Name} named '{name}'.");

    // Level chain.

    /// <summary>The level list: one template per level, in play order.</summary>
    public SharedList<SceneObject> LevelSet { get; } = new("levelSet");

    /// <summary>Indexes of the levels skipped once every level has been played.</summary>
    public SharedList<int> SkippableLevelsIndex { get; } = new("skippableLevelsIndex");

    /// <summary>The current level index, 0-based.</summary>
    public SharedVariable<int> CurrentLevel { get; } = new("currentLevel");

    /// <summary>How many levels the player has played (1 on the first run).</summary>
    public SharedVariable<int> LevelsPlayed { get; } = new("levelsPlayed");

    /// <summary>Level request; payload the requested index.</summary>
    public EventChannel<int> RequestLevel { get; } = new("requestLevel");

    /// <summary>The progress store's answer; payload the index to load.</summary>
    public EventChannel<int> DataLoaded { get; } = new("dataLoaded");

    /// <summary>Raised by the loader once the level instance is in place.</summary>
    public EventChannel OnLevelLoaded { get; } = new("onLevelLoaded");

    /// <summary>Raised when the player advances to the next level.</summary>
    public EventChannel UnlockedNewLevel { get; } = new("unlockedNewLevel");

    /// <summary>The live level instance.</summary>
    public SharedVariable<SceneObject?> CurrentLevelObject { get; } = new("currentLevelObject");

    // Game manager and run start.

    public EventChannel OnGameplayStart { get; } = new("OnGameplayStart");

    public EventChannel OnLevelWin { get; } = new("OnLevelWin");

    public EventChannel OnLevelFail { get; } = new("OnLevelFail");

    public EventChannel OnLevelRetry { get; } = new("OnLevelRetry");

    public EventChannel RequestNextLevel { get; } = new("RequestNextLevel");

    public EventChannel RequestReloadLevel { get; } = new("RequestReloadLevel");

    public EventChannel ShowTutorial { get; } = new("showTutorial");

    public EventChannel HideTutorial { get; } = new("hideTutorial");

    /// <summary>Set by the first press of a level; cleared by the player manager.</summary>
    public SharedVariable<bool> IsGamePlayStarted { get; } = new("isGamePlayStarted");

    /// <summary>The pause menu's reload channel.</summary>
    public EventChannel Reload { get; } = new("reload");

    // Level end, raised by the chip machine; the progression reports listen here too.

    public EventChannel LevelWin { get; } = new("onLevelWin");

    public EventChannel LevelLose { get; } = new("onLevelLose");
}
