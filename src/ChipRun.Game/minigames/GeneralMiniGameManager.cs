using ChipRun.Engine;
using ChipRun.Engine.Physics;

/// <summary>
/// The station: draws the outcome, starts its process with the bet and, once the process reports, either puts its
/// props away (win) or opens the hole (loss). The player manager sets <see cref="playerChoose"/>, then calls
/// <see cref="StartMiniGame"/>, and calls <see cref="CloseHole"/> after a loss.
/// </summary>
public sealed class GeneralMiniGameManager : MinigameManager
{
    private const float WinSlideX = -5f;
    private const float WinSlideSeconds = 0.5f;
    private const float FinishAfterWinSeconds = 0.5f;

    // The win slide runs on a recycled tween that writes through static callbacks, so that a win allocates nothing.
    private static readonly Func<object, float> ReadX = static o => ((Transform)o).Position.X;
    private static readonly Action<object, float> WriteX = static (o, x) => ((Transform)o).Position = ((Transform)o).Position with { X = x };

    // Not left to the runtime: the callbacks above are made before the first instance is (as the level is set up).
    static GeneralMiniGameManager()
    {
    }

    /// <summary>The bet, set by the player manager before <see cref="StartMiniGame"/>.</summary>
    public PlayerGateChoice playerChoose;

    /// <summary>The station's process, whatever its kind.</summary>
    public MinigameProcessManager roulleteManager = null!;

    /// <summary>True once the mini-game has been started; a station plays at most once.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The result's steps are called by name after a delay: looked up once, while the station is set up.</summary>
    protected override void OnCreate()
    {
        PrepareInvoke(nameof(HideRoulette));
        PrepareInvoke(nameof(OpenHole));
        PrepareInvoke(nameof(InvokeGameFinished));
    }

    /// <summary>Draws the outcome and starts the process. Calls after the first are ignored.</summary>
    public void StartMiniGame()
    {
        if (HasStarted)
        {
            return;
        }

        HasStarted = true;
        var r = Random.Range(0, 100);
        if (r < winnerChance)
        {
            isWinner = true;
        }

        roulleteManager.StartProcess(playerChoose, isWinner);
    }

    /// <summary>Handler of the process's result channel.</summary>
    public void OnProcessFinished(bool _isWinner)
    {
        isWinner = _isWinner;
        var delay = delayAfter_MG_AnimationFinished.Value;
        Invoke(_isWinner ? nameof(HideRoulette) : nameof(OpenHole), delay);
    }

    /// <summary>Lets the process finish and announces the end of the mini-game.</summary>
    public void InvokeGameFinished()
    {
        roulleteManager.OnMiniGameFinished();
        OnMiniGameFinished.Raise();
    }

    /// <summary>Closes the lid, hides the effect and the props, then finishes the mini-game.</summary>
    public void CloseHole()
    {
        hole.SceneObject.GetComponent<BoxCollider>()!.Enabled = true;
        holeFX.SceneObject.SetActive(false);
        minigameParent.SceneObject.SetActive(false);
        InvokeGameFinished();
    }

    private void HideRoulette()
    {
        if (miniGameType == MiniGamesType.Roulette)
        {
            Host.Tweens.ValueTo(minigameParent, minigameParent, ReadX, WriteX, WinSlideX, WinSlideSeconds);
        }
        else
        {
            minigameParent.SceneObject.SetActive(false);
        }

        OnMiniGameSuccess.Raise();
        OnMiniGameSuccessInstancer.Event.Raise();
        Invoke(nameof(InvokeGameFinished), FinishAfterWinSeconds);
    }

    private void OpenHole()
    {
        OnMiniGameLose.Raise();
        hole.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        holeFX.SceneObject.SetActive(true);
    }
}
