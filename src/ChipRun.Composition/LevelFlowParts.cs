using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using Orvel.LevelManager;

namespace ChipRun.Composition;

/// <summary>What the level flow adds first: cameras, canvas, game manager, analytics and the level request chain.</summary>
internal sealed record LevelFlowParts(
    Camera MainCamera,
    CameraBrain CameraBrain,
    Canvas Canvas,
    VarloAnalytics AnalyticsService,
    GameManager GameManager,
    VarloAdapter Analytics,
    GamePlayManager GameplayStarter,
    UIPauseMenuReload PauseMenuReload,
    SceneObject LevelManagerObject,
    LevelManagerDebugger LevelRequest,
    LevelSaveManager ProgressStore,
    LevelLoaderAsync Loader);
