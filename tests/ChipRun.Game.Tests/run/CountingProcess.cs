namespace ChipRun.Game.Tests.Run;

/// <summary>The base process, counting how often a station starts it.</summary>
public sealed class CountingProcess : MinigameProcessManager
{
    public int Starts { get; private set; }

    public override void StartProcess(PlayerGateChoice gateChoice, bool _isWinner)
    {
        Starts++;
        base.StartProcess(gateChoice, _isWinner);
    }
}
