using System.Collections;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// Base of the mini-game processes: start with the bet, stop after <see cref="timeToStop"/>, run the result
/// routine, report the outcome on <see cref="finished"/>.
/// </summary>
public class MinigameProcessManager : Behaviour
{
    /// <summary>The result channel, raised with the outcome.</summary>
    public EventReference<bool> finished = new();

    /// <summary>The bet, stored by <see cref="StartProcess"/>.</summary>
    public PlayerGateChoice playerChoice;

    /// <summary>Seconds from start to <see cref="StopRoll"/>.</summary>
    public float timeToStop;

    /// <summary>The outcome, stored by <see cref="StartProcess"/>; a process may replace it before reporting.</summary>
    public bool isWinner;

    /// <summary>The station's result display.</summary>
    public MiniGameResultUi uiResult = null!;

    // The report's body, made with the station and reused by its reports.
    [NonSerialized]
    private ReportSteps? report;

    /// <summary>The stop is called by name after a delay: looked up once, while the station is set up.</summary>
    protected override void OnCreate()
    {
        PrepareInvoke(nameof(StopRoll));
        report = new ReportSteps(this);
    }

    /// <summary>What the entered gate stands for at this station.</summary>
    public virtual AllGatesName GetGateName(PlayerGateChoice gateChoice) => AllGatesName.Black;

    /// <summary>Stores the bet and the drawn outcome, and schedules <see cref="StopRoll"/>.</summary>
    public virtual void StartProcess(PlayerGateChoice gateChoice, bool _isWinner)
    {
        playerChoice = gateChoice;
        isWinner = _isWinner;
        Invoke(nameof(StopRoll), timeToStop);
    }

    /// <summary>Ends the play: starts the result routine.</summary>
    public virtual void StopRoll() => StartRoutine(AfterFinish());

    /// <summary>The result routine: reports <see cref="isWinner"/> and waits one frame.</summary>
    public virtual IEnumerator AfterFinish() => Report();

    /// <summary>
    /// A routine body that reports <see cref="isWinner"/> at its first step and ends a frame later: the station's own
    /// body when it is free, a new one while an earlier report still runs on it.
    /// </summary>
    protected IEnumerator Report()
    {
        var body = report is { IsFree: true } free ? free : new ReportSteps(this);
        body.Restart();
        return body;
    }

    /// <summary>Called by the station when the mini-game ends.</summary>
    public virtual void OnMiniGameFinished()
    {
    }

    /// <summary>Stops the process's routines and kills the tweens on its transform without completing them.</summary>
    public virtual void Stop()
    {
        StopAllRoutines();
        Host.Tweens.Kill(Transform, complete: false);
    }

    // Steps as the iterator "raise; yield return null;" would.
    private sealed class ReportSteps(MinigameProcessManager process) : RoutineBody
    {
        protected override bool Step()
        {
            if (Stage != 0)
            {
                return false;
            }

            Stage = 1;
            process.finished.Resolve().Raise(process.isWinner);
            return WaitFor(null);
        }
    }
}
