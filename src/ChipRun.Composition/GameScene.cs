using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Levels;
using Orvel.LevelManager;

namespace ChipRun.Composition;

/// <summary>
/// The composition root: creates the data assets and the level-independent objects, builds the level templates
/// from the level files and binds channels to handlers (<see cref="Wiring"/>). Each part (the run, the stations, the
/// track end, the shell, …) is built by its own method into a record of what it made, and the scene is constructed
/// once from those records, so none of its objects is ever missing.
/// </summary>
public sealed partial class GameScene
{
    private readonly LevelFlowParts flow;

    private GameScene(
        GameHost host,
        GameSceneOptions options,
        IReadOnlyList<LevelDefinition> levels,
        SceneAssets assets,
        Palette palette,
        IReadOnlyList<SceneObject> templates,
        LevelFlowParts flow,
        RunParts run,
        StationParts stations,
        TrackEndParts trackEnd,
        EnvironmentParticleAdapter ambience,
        ShellParts shell,
        AidsParts aids)
    {
        Host = host;
        Options = options;
        Levels = levels;
        Assets = assets;
        Palette = palette;
        Templates = templates;
        this.flow = flow;
        this.run = run;
        this.stations = stations;
        this.trackEnd = trackEnd;
        Ambience = ambience;
        this.shell = shell;
        this.aids = aids;
    }

    public GameHost Host { get; }

    public GameSceneOptions Options { get; }

    /// <summary>Every data asset.</summary>
    public SceneAssets Assets { get; }

    /// <summary>The shared materials.</summary>
    public Palette Palette { get; }

    /// <summary>The levels in play order, as read from their files.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>The level templates, in the order of <see cref="Levels"/>; each builds its content when first instantiated.</summary>
    public IReadOnlyList<SceneObject> Templates { get; }

    /// <summary>The level request controller's object; the progress store and the loader are its children.</summary>
    public SceneObject LevelManagerObject => flow.LevelManagerObject;

    public LevelManagerDebugger LevelRequest => flow.LevelRequest;

    public LevelSaveManager ProgressStore => flow.ProgressStore;

    public LevelLoaderAsync Loader => flow.Loader;

    public GameManager GameManager => flow.GameManager;

    /// <summary>The gameplay starter (first press).</summary>
    public GamePlayManager GameplayStarter => flow.GameplayStarter;

    /// <summary>The pause menu's reload relay.</summary>
    public UIPauseMenuReload PauseMenuReload => flow.PauseMenuReload;

    /// <summary>The analytics service object.</summary>
    public VarloAnalytics AnalyticsService => flow.AnalyticsService;

    /// <summary>The progression reports.</summary>
    public VarloAdapter Analytics => flow.Analytics;

    public Camera MainCamera => flow.MainCamera;

    public CameraBrain CameraBrain => flow.CameraBrain;

    /// <summary>The screen-space canvas of the user interface.</summary>
    public Canvas Canvas => flow.Canvas;

    /// <summary>
    /// Builds the game into <paramref name="host"/>'s scene. Level files are read and checked first; a bad file
    /// stops the build with a <see cref="LevelFileException"/> naming every problem, before anything is created.
    /// </summary>
    public static GameScene Build(GameHost host, GameSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var levels = options.Levels ?? LevelLibrary.LoadDirectory(options.LevelsDirectory ?? GameSceneOptions.DefaultLevelsDirectory);

        // Past the last level the skip rule would wrap it to another level and count every level as played.
        if (options.ForceLevel is { } forced && (forced < 0 || forced >= levels.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(options), forced, $"ForceLevel must be a level index from 0 to {levels.Count - 1}.");
        }

        var assets = new SceneAssets();
        var palette = new Palette();
        GameLayers.Register(host.Layers);
        foreach (var asset in assets.ByName.Values)
        {
            host.Assets.Load(asset);
        }

        // What the scene's parts add to each level template once its content is built (on the level's first load).
        var templateFinishers = new List<Action<SceneObject>>();

        // The parts are built in this order because objects update in the order they are created and take their ids in it.
        var flow = BuildLevelFlow(host, options, assets, palette);
        var run = BuildRun(host, assets, palette, flow.Canvas);
        var stations = BuildStations(host, palette, flow.Canvas);
        var trackEnd = BuildTrackEnd(host, assets, flow, run);
        var ambience = BuildAmbience(host);
        var templates = BuildLevelTemplates(assets, palette, levels, templateFinishers);
        var shell = BuildShell(host, assets, flow);
        BuildAllClearedMoment(trackEnd.WinScreen, assets, levels);
        var aids = BuildAids(host, assets, run, templateFinishers);
        var scene = new GameScene(host, options, levels, assets, palette, templates, flow, run, stations, trackEnd, ambience, shell, aids);
        Wiring.Bind(scene);
        return scene;
    }

    private static LevelFlowParts BuildLevelFlow(GameHost host, GameSceneOptions options, SceneAssets a, Palette palette)
    {
        var s = host.Scene;

        var cameraObject = s.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.Transform.Position = new System.Numerics.Vector3(0f, 7f, -6f);
        cameraObject.Transform.LookAt(new System.Numerics.Vector3(0f, 0f, 6f));
        var mainCamera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Background = palette.Backdrop.Color;
        });
        var cameraBrain = cameraObject.AddComponent<CameraBrain>(b => b.BlendSeconds = 0.7f);

        var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();

        var analyticsService = s.CreateObject("Analytics").AddComponent<VarloAnalytics>();

        var gameManager = s.CreateObject("Game Manager").AddComponent<GameManager>(g =>
        {
            g.OnGameplayStart = a.OnGameplayStart;
            g.OnLevelWin = a.OnLevelWin;
            g.OnLevelFail = a.OnLevelFail;
            g.OnLevelRetry = a.OnLevelRetry;
            g.RequestNextLevel = a.RequestNextLevel;
            g.RequestReloadLevel = a.RequestReloadLevel;
        });
        var analytics = gameManager.SceneObject.AddComponent<VarloAdapter>(v => v.CurrentLevel = a.LevelsPlayed);

        var gameplayStarter = s.CreateObject("Gameplay").AddComponent<GamePlayManager>(g =>
        {
            g.showTutorial = a.ShowTutorial;
            g.hideTutorial = a.HideTutorial;
            g.isGamePlayStarted = a.IsGamePlayStarted;
        });
        gameplayStarter.SceneObject.AddComponent<Run.RunLog>(l =>
        {
            l.isGamePlayStarted = a.IsGamePlayStarted;
            l.currentLevel = a.CurrentLevel;
            l.levelUncovered = a.LevelUncovered;
        });

        var pauseMenuReload = s.CreateObject("Pause Menu Reload").AddComponent<UIPauseMenuReload>(r => r.reload = a.Reload);

        var levelManagerObject = s.CreateObject("Level Manager");
        var levelRequest = levelManagerObject.AddComponent<LevelManagerDebugger>(c =>
        {
            c.levelSet = a.LevelSet;
            c.currentLevel = Engine.State.ValueReference<int>.To(a.CurrentLevel);
            c.requestLevel = a.RequestLevel;
            c.unlockedNewLevel = a.UnlockedNewLevel;
            c.skippableLevelsIndex = a.SkippableLevelsIndex;
            c.forceLevel = options.ForceLevel is not null;
            c.forceLevelIndex = options.ForceLevel ?? 0;
        });
        var progressStore = s.CreateObject("Progress", levelManagerObject.Transform).AddComponent<LevelSaveManager>(p =>
        {
            p.dataLoaded = a.DataLoaded;
            p.currentLevel = a.CurrentLevel;
            p.levelsPlayed = a.LevelsPlayed;
        });
        var loader = s.CreateObject("Loader", levelManagerObject.Transform).AddComponent<LevelLoaderAsync>(l =>
        {
            l.onLevelLoaded = a.OnLevelLoaded;
            l.currentLevelObject = a.CurrentLevelObject;
        });

        if (options.ResetProgress)
        {
            progressStore.ResetProgress();
        }

        if (options.ForceLevel is not null)
        {
            // A forced level only survives when the store has loaded before the controller writes it.
            progressStore.levelSet = a.LevelSet;
            progressStore.LoadPlayerPref();
        }

        return new LevelFlowParts(
            mainCamera,
            cameraBrain,
            canvas,
            analyticsService,
            gameManager,
            analytics,
            gameplayStarter,
            pauseMenuReload,
            levelManagerObject,
            levelRequest,
            progressStore,
            loader);
    }

    private static List<SceneObject> BuildLevelTemplates(SceneAssets assets, Palette palette, IReadOnlyList<LevelDefinition> levels, List<Action<SceneObject>> finishers)
    {
        var builder = new LevelTemplateBuilder(assets, palette);
        var templates = new List<SceneObject>(levels.Count);
        assets.LevelSet.Clear();
        assets.SkippableLevelsIndex.Clear();
        // The finishers are read when a template is first instantiated, so parts built after the templates add theirs too.
        void FinishTemplate(SceneObject template)
        {
            foreach (var finish in finishers)
            {
                finish(template);
            }
        }

        for (var i = 0; i < levels.Count; i++)
        {
            var template = builder.BuildDeferred(levels[i], i, FinishTemplate);
            templates.Add(template);
            assets.LevelSet.Add(template);
            if (levels[i].Skippable)
            {
                assets.SkippableLevelsIndex.Add(i);
            }
        }

        return templates;
    }
}
