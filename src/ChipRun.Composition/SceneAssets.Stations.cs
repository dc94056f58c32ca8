using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition;

public sealed partial class SceneAssets
{
    // Gates and mini-game stations. Every station raises the same three channels; a station plays at most once,
    // and only the station of the gate last entered is playing.

    /// <summary>Raised by a station when its mini-game is over, after a win or after its hole has closed.</summary>
    public EventChannel OnMiniGameFinished { get; } = new("OnMiniGameFinished");

    /// <summary>Raised by a station on a win.</summary>
    public EventChannel OnMiniGameSuccess { get; } = new("OnMiniGameSuccess");

    /// <summary>Raised by a station on a loss, as its hole opens.</summary>
    public EventChannel OnMiniGameLose { get; } = new("OnMiniGameLose");

    /// <summary>Raised as a station's result words show; the scene dims the world behind them.</summary>
    public EventChannel StationResultShown { get; } = new("stationResultShown");

    /// <summary>Raised once a station's result words have faded (or gone with their level).</summary>
    public EventChannel StationResultHidden { get; } = new("stationResultHidden");

    /// <summary>Seconds a result badge stays before it fades.</summary>
    public SharedVariable<float> DisableResultDelay { get; } = new("disableResultDelay", Levels.LevelTemplateBuilder.ResultShowSeconds);

    /// <summary>The roulette pocket the ball last entered; written by the ball, read by the roulette.</summary>
    public SharedVariable<SceneObject?> CurrentStandingObject { get; } = new("currentStandingObject");
}
