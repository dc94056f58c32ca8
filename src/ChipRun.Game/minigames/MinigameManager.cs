using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.State;

/// <summary>A mini-game station's settings and state: its channels, hole, props, camera and win chance.</summary>
public class MinigameManager : Behaviour
{
    /// <summary>Seconds between the process's result and the station's reaction.</summary>
    public ValueReference<float> delayAfter_MG_AnimationFinished = new();

    /// <summary>Raised when the mini-game is over, after a win or after the hole has closed.</summary>
    public EventChannel OnMiniGameFinished = null!;

    /// <summary>Raised on a win.</summary>
    public EventChannel OnMiniGameSuccess = null!;

    /// <summary>Raised on a loss, as the hole opens.</summary>
    public EventChannel OnMiniGameLose = null!;

    /// <summary>The station's private success channel, raised right after <see cref="OnMiniGameSuccess"/>.</summary>
    public EventInstancer OnMiniGameSuccessInstancer = null!;

    /// <summary>The hole in the track; its box collider is the lid (enabled = closed).</summary>
    public Transform hole = null!;

    /// <summary>Effect shown while the hole is open.</summary>
    public Transform holeFX = null!;

    /// <summary>The station's props.</summary>
    public Transform minigameParent = null!;

    /// <summary>The station's camera.</summary>
    public VirtualCamera camera = null!;

    /// <summary>The station's kind.</summary>
    public MiniGamesType miniGameType;

    /// <summary>The outcome.</summary>
    public bool isWinner;

    /// <summary>Chance to win, in percent.</summary>
    public int winnerChance;
}
