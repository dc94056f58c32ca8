namespace ChipRun.Game.Tests.Minigames;

/// <summary>The base process, noting when the station tells it the mini-game is over.</summary>
internal sealed class RecordingProcess : MinigameProcessManager
{
    public List<string>? calls;

    public int starts;

    public override void StartProcess(PlayerGateChoice gateChoice, bool _isWinner)
    {
        starts++;
        base.StartProcess(gateChoice, _isWinner);
    }

    public override void OnMiniGameFinished() => calls?.Add("process finished");
}
