/*
 * Wires the level chain for the tests and drives it frame by frame. A request from the controller
 * goes to the store's UpdatePlayerPref, which raises dataLoaded; that calls the loader's
 * StartLoadingLevel, which publishes the new instance and later raises onLevelLoaded. The
 * constructor builds all this under an inactive root, so a test can still change settings before
 * Start activates it. After that, Run advances frames, At plans an action for a coming frame, and
 * Events holds the log to compare.
 */
using ChipRun.Engine;
using ChipRun.Engine.State;
using Orvel.LevelManager;

namespace ChipRun.Game.Tests.level;

/// <summary>
/// The level chain as the scene wires it (controller, progress store and loader on one hierarchy), on a headless
/// host with an in-memory preferences store, and a log of what happened in which frame.
/// </summary>
internal sealed class LevelChain : IDisposable
{
    public LevelChain(int levels = 3, bool waitSignal = false, Action<GameHost>? beforeBuild = null, bool build = true)
    {
        Host = new GameHost(new HostOptions { Seed = 1 });
        // Runs before any component exists, so preferences set here are in place when the store
        // first loads.
        beforeBuild?.Invoke(Host);
        for (var i = 0; i < levels; i++)
        {
            // Templates are created outside the scene, so Instances, which looks at scene roots,
            // does not count them. The child gives the reload tests an object below the root to
            // follow.
            var t = new SceneObject($"Level {i}");
            var child = new SceneObject($"Level {i} chips");
            child.Transform.SetParent(t.Transform, worldPositionStays: false);
            LevelSet.Add(t);
        }

        // The logging handlers are bound before the store and the loader. The store raises
        // dataLoaded while it is still handling the request, so binding it first would log the two
        // in reverse.
        RequestLevel.Bind(i => Record($"request {i}"));
        DataLoaded.Bind(i => Record($"dataLoaded {i}"));
        CurrentLevelObject.Changed.Bind(o => Record($"instance {o?.Name}"));
        OnLevelLoaded.Bind(() => Record("loaded"));

        // Inactive until Start, because the controller looks for the store and the loader in its
        // hierarchy when it starts, and they are added below.
        Root = Host.Scene.CreateObject("Controller", active: false);
        Controller = Root.AddComponent<LevelManagerDebugger>(c =>
        {
            c.levelSet = LevelSet;
            c.currentLevel = ValueReference<int>.To(CurrentLevel);
            c.requestLevel = RequestLevel;
            c.unlockedNewLevel = UnlockedNewLevel;
            c.skippableLevelsIndex = Skip;
        });
        if (build)
        {
            Store = AddStore(Root);
            Loader = AddLoader(Root, waitSignal);
        }
    }

    public GameHost Host { get; }

    public SharedList<SceneObject> LevelSet { get; } = new("levelSet");

    public SharedList<int> Skip { get; } = new("skippableLevelsIndex");

    public SharedVariable<int> CurrentLevel { get; } = new("currentLevel");

    public SharedVariable<int> LevelsPlayed { get; } = new("levelsPlayed");

    public EventChannel<int> RequestLevel { get; } = new("requestLevel");

    public EventChannel<int> DataLoaded { get; } = new("dataLoaded");

    public EventChannel OnLevelLoaded { get; } = new("onLevelLoaded");

    public EventChannel UnlockedNewLevel { get; } = new("unlockedNewLevel");

    public SharedVariable<SceneObject?> CurrentLevelObject { get; } = new("currentLevelObject");

    public SceneObject Root { get; }

    public LevelManagerDebugger Controller { get; }

    /// <summary>
    /// Stays null when the chain is made with build: false, and so does Loader; AddStore and
    /// AddLoader return the component without setting these properties.
    /// </summary>
    public LevelSaveManager Store { get; private set; } = null!;

    public LevelLoaderAsync Loader { get; private set; } = null!;

    public List<string> Events { get; } = [];

    public long Frame => Host.Clock.FrameCount;

    public LevelSaveManager AddStore(SceneObject parent, bool active = true, bool bind = true)
    {
        // The level list and skip list are left unset here: the controller hands them over at its
        // start. A test that disables the controller has to set them itself.
        var store = Host.Scene.CreateObject("Progress", parent.Transform, active).AddComponent<LevelSaveManager>(s =>
        {
            s.dataLoaded = DataLoaded;
            s.currentLevel = CurrentLevel;
            s.levelsPlayed = LevelsPlayed;
        });
        // Without binding, the store exists in the hierarchy but hears no requests.
        if (bind)
        {
            RequestLevel.Bind(store.UpdatePlayerPref, store);
            UnlockedNewLevel.Bind(store.UpdatePlayerTotalLevel, store);
        }

        return store;
    }

    public LevelLoaderAsync AddLoader(SceneObject parent, bool waitSignal = false, bool active = true, bool bind = true)
    {
        var loader = Host.Scene.CreateObject("Loader", parent.Transform, active).AddComponent<LevelLoaderAsync>(l =>
        {
            l.onLevelLoaded = OnLevelLoaded;
            l.currentLevelObject = CurrentLevelObject;
            l.waitSignalBeforeLoad = waitSignal;
        });
        if (bind)
        {
            DataLoaded.Bind(loader.StartLoadingLevel, loader);
        }

        return loader;
    }

    /// <summary>Activates the controller; its start runs in the next frame.</summary>
    public void Start() => Root.SetActive(true);

    /// <summary>Runs <paramref name="action"/> during the update phase of frame <paramref name="frame"/>.</summary>
    public void At(long frame, Action action) =>
        Host.Scene.CreateObject($"At {frame}").AddComponent<FrameAction>(f =>
        {
            // FrameAction compares for equality, so the frame must still lie ahead; an action
            // planned for a past frame does not run.
            f.Frame = frame;
            f.Action = action;
        });

    public void Run(int frames) => Host.RunFrames(frames);

    /// <summary>Live level instances, by name.</summary>
    public List<string> Instances() =>
        Host.Scene.Roots.Where(r => r.Name.StartsWith("Level ", StringComparison.Ordinal) && !r.IsDestroyed).Select(r => r.Name).ToList();

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Something raised between two steps carries the number of the last frame run.
    /// </summary>
    private void Record(string what) => Events.Add($"{Frame} {what}");
}
