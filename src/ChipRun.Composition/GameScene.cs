using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Levels;
using Orvel.LevelManager;

namespace ChipRun.Composition;

/// <summary>
/// The composition root: creates the data assets and the level-independent objects, builds the level templates
/// from the level files and binds channels to handlers (<see cref="Wiring"/>). The run, the stations and the
/// track end add their objects in <see cref="BuildRun"/>, <see cref="BuildStations"/> and <see cref="BuildTrackEnd"/>.
/// </summary>
public sealed partial class GameScene
{
    private readonly List<SceneObject> templates = [];

    // What the scene's parts add to each level template once its content is built (on the level's first load).
    private readonly List<Action<SceneObject>> templateFinishers = [];

    private GameScene(GameHost host, GameSceneOptions options, IReadOnlyList<LevelDefinition> levels)
    {
        Host = host;
        Options = options;
        Levels = levels;
    }

    public GameHost Host { get; }

    public GameSceneOptions Options { get; }

    /// <summary>Every data asset.</summary>
    public SceneAssets Assets { get; } = new();

    /// <summary>The shared materials.</summary>
    public Palette Palette { get; } = new();

    /// <summary>The levels in play order, as read from their files.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>The level templates, in the order of <see cref="Levels"/>; each builds its content when first instantiated.</summary>
    public IReadOnlyList<SceneObject> Templates => templates;

    /// <summary>The level request controller's object; the progress store and the loader are its children.</summary>
    public SceneObject LevelManagerObject { get; private set; } = null!;

    public LevelManagerDebugger LevelRequest { get; private set; } = null!;

    public LevelSaveManager ProgressStore { get; private set; } = null!;

    public LevelLoaderAsync Loader { get; private set; } = null!;

    public GameManager GameManager { get; private set; } = null!;

    /// <summary>The gameplay starter (first press).</summary>
    public GamePlayManager GameplayStarter { get; private set; } = null!;

    /// <summary>The pause menu's reload relay.</summary>
    public UIPauseMenuReload PauseMenuReload { get; private set; } = null!;

    /// <summary>The analytics service object.</summary>
    public VarloAnalytics AnalyticsService { get; private set; } = null!;

    /// <summary>The progression reports.</summary>
    public VarloAdapter Analytics { get; private set; } = null!;

    public Camera MainCamera { get; private set; } = null!;

    public CameraBrain CameraBrain { get; private set; } = null!;

    /// <summary>The screen-space canvas of the user interface.</summary>
    public Canvas Canvas { get; private set; } = null!;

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

        var scene = new GameScene(host, options, levels);
        foreach (var asset in scene.Assets.ByName.Values)
        {
            host.Assets.Load(asset);
        }

        scene.BuildLevelFlow();
        scene.BuildRun();
        scene.BuildStations();
        scene.BuildTrackEnd();
        scene.BuildAmbience();
        scene.BuildLevelTemplates();
        scene.BuildShell();
        scene.BuildAllClearedMoment();
        scene.BuildAids();
        Wiring.Bind(scene);
        return scene;
    }

    private void BuildLevelFlow()
    {
        var a = Assets;
        var s = Host.Scene;

        var cameraObject = s.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.Transform.Position = new System.Numerics.Vector3(0f, 7f, -6f);
        cameraObject.Transform.LookAt(new System.Numerics.Vector3(0f, 0f, 6f));
        MainCamera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Background = Palette.Backdrop.Color;
        });
        CameraBrain = cameraObject.AddComponent<CameraBrain>(b => b.BlendSeconds = 0.7f);

        Canvas = s.CreateObject("Canvas").AddComponent<Canvas>();

        AnalyticsService = s.CreateObject("Analytics").AddComponent<VarloAnalytics>();

        GameManager = s.CreateObject("Game Manager").AddComponent<GameManager>(g =>
        {
            g.OnGameplayStart = a.OnGameplayStart;
            g.OnLevelWin = a.OnLevelWin;
            g.OnLevelFail = a.OnLevelFail;
            g.OnLevelRetry = a.OnLevelRetry;
            g.RequestNextLevel = a.RequestNextLevel;
            g.RequestReloadLevel = a.RequestReloadLevel;
        });
        Analytics = GameManager.SceneObject.AddComponent<VarloAdapter>(v => v.CurrentLevel = a.LevelsPlayed);

        GameplayStarter = s.CreateObject("Gameplay").AddComponent<GamePlayManager>(g =>
        {
            g.showTutorial = a.ShowTutorial;
            g.hideTutorial = a.HideTutorial;
            g.isGamePlayStarted = a.IsGamePlayStarted;
        });
        GameplayStarter.SceneObject.AddComponent<Run.RunLog>(l =>
        {
            l.isGamePlayStarted = a.IsGamePlayStarted;
            l.currentLevel = a.CurrentLevel;
            l.levelUncovered = a.LevelUncovered;
        });

        PauseMenuReload = s.CreateObject("Pause Menu Reload").AddComponent<UIPauseMenuReload>(r => r.reload = a.Reload);

        LevelManagerObject = s.CreateObject("Level Manager");
        LevelRequest = LevelManagerObject.AddComponent<LevelManagerDebugger>(c =>
        {
            c.levelSet = a.LevelSet;
            c.currentLevel = Engine.State.ValueReference<int>.To(a.CurrentLevel);
            c.requestLevel = a.RequestLevel;
            c.unlockedNewLevel = a.UnlockedNewLevel;
            c.skippableLevelsIndex = a.SkippableLevelsIndex;
            c.forceLevel = Options.ForceLevel is not null;
            c.forceLevelIndex = Options.ForceLevel ?? 0;
        });
        ProgressStore = s.CreateObject("Progress", LevelManagerObject.Transform).AddComponent<LevelSaveManager>(p =>
        {
            p.dataLoaded = a.DataLoaded;
            p.currentLevel = a.CurrentLevel;
            p.levelsPlayed = a.LevelsPlayed;
        });
        Loader = s.CreateObject("Loader", LevelManagerObject.Transform).AddComponent<LevelLoaderAsync>(l =>
        {
            l.onLevelLoaded = a.OnLevelLoaded;
            l.currentLevelObject = a.CurrentLevelObject;
        });

        if (Options.ResetProgress)
        {
            ProgressStore.ResetProgress();
        }

        if (Options.ForceLevel is not null)
        {
            // A forced level only survives when the store has loaded before the controller writes it.
            ProgressStore.levelSet = a.LevelSet;
            ProgressStore.LoadPlayerPref();
        }
    }

    private void FinishTemplate(SceneObject template)
    {
        foreach (var finish in templateFinishers)
        {
            finish(template);
        }
    }

    private void BuildLevelTemplates()
    {
        var builder = new LevelTemplateBuilder(Assets, Palette, this);
        Assets.LevelSet.Clear();
        Assets.SkippableLevelsIndex.Clear();
        for (var i = 0; i < Levels.Count; i++)
        {
            var template = builder.BuildDeferred(Levels[i], i, FinishTemplate);
            templates.Add(template);
            Assets.LevelSet.Add(template);
            if (Levels[i].Skippable)
            {
                Assets.SkippableLevelsIndex.Add(i);
            }
        }
    }
}
