using System.Collections;
using ChipRun.Engine;

/// <summary>
/// The dice: the red gate bets on an even total, the black gate on an odd one. The dice thrown decide the outcome;
/// the first two count.
/// </summary>
public sealed class DiceProcessManager : MinigameProcessManager
{
    /// <summary>Longest wait, in seconds, for the dice to come to rest; then the faces last read decide.</summary>
    internal const float MaxRestWait = 4f;

    private const float SettleSeconds = 0.5f;

    // A wait holds only its seconds: one instance serves every settle.
    private static readonly WaitForSeconds Settle = new(SettleSeconds);

    // Not left to the runtime: the wait above is made before the first instance is (as the level is set up), not
    // when the result is first compiled.
    static DiceProcessManager()
    {
    }

    /// <summary>The dice, all thrown and waited for; the first two decide.</summary>
    public List<DiceController> diceController = [];

    // The result's body, made with the station and reused by its results.
    [NonSerialized]
    private ResultSteps? result;

    protected override void OnCreate()
    {
        base.OnCreate();
        result = new ResultSteps(this);
    }

    /// <summary>Even for the red gate, odd for the black one.</summary>
    public override AllGatesName GetGateName(PlayerGateChoice gateChoice) =>
        gateChoice == PlayerGateChoice.Red ? AllGatesName.Even : AllGatesName.Odd;

    /// <summary>Throws every die, then stores the bet and schedules the stop.</summary>
    public override void StartProcess(PlayerGateChoice gateChoice, bool _isWinner)
    {
        foreach (var die in diceController)
        {
            die.StartRoll();
        }

        base.StartProcess(gateChoice, _isWinner);
    }

    /// <summary>Waits for the dice to rest (at most <see cref="MaxRestWait"/> seconds), then decides and reports.</summary>
    public override IEnumerator AfterFinish()
    {
        var body = result is { IsFree: true } free ? free : new ResultSteps(this);
        body.Restart();
        return body;
    }

    /// <summary>Shows the image of the total's parity: black for odd, red for even.</summary>
    public override void OnMiniGameFinished()
    {
        if (((diceController[0].sideNumber + diceController[1].sideNumber) & 1) != 0)
        {
            uiResult.ShowBlackGateImage();
        }
        else
        {
            uiResult.ShowRedGateImage();
        }
    }

    private bool CheckIsWin()
    {
        var total = diceController[0].sideNumber + diceController[1].sideNumber;
        var even = (total & 1) == 0;
        return playerChoice == PlayerGateChoice.Red ? even : !even;
    }

    private bool AnyMoving()
    {
        foreach (var die in diceController)
        {
            if (die.isMoving)
            {
                return true;
            }
        }

        return false;
    }

    // A die that never settles (balanced on an edge, jittering) is read where it lies.
    private void ReadMovingDice()
    {
        foreach (var die in diceController)
        {
            if (die.isMoving)
            {
                die.ReadSide();
            }
        }
    }

    // Steps as an iterator would that looks a frame at a time until no die moves (or the wait runs out), waits the
    // settle, decides, and then waits for the report.
    private sealed class ResultSteps(DiceProcessManager dice) : RoutineBody
    {
        private const int Rolling = 1;
        private const int Rested = 2;
        private const int Settling = 3;
        private const int Reporting = 4;
        private double giveUpAt;

        protected override bool Step()
        {
            var d = dice;
            switch (Stage)
            {
                case 0:
                    giveUpAt = d.Time.Time + MaxRestWait;
                    return Look(d);
                case Rolling:
                    return Look(d);
                case Rested:
                    return BeginSettle();
                case Settling:
                    d.isWinner = d.CheckIsWin();
                    Stage = Reporting;
                    return WaitFor(d.Report());
                default:
                    return false;
            }
        }

        // One pass of the loop: still rolling waits a frame and looks again; at rest it waits a frame, then settles.
        private bool Look(DiceProcessManager d)
        {
            var stillRolling = d.AnyMoving();
            if (stillRolling && d.Time.Time >= giveUpAt - GameClock.Epsilon)
            {
                d.ReadMovingDice();
                return BeginSettle();
            }

            Stage = stillRolling ? Rolling : Rested;
            return WaitFor(WaitForEndOfFrame.Instance);
        }

        private bool BeginSettle()
        {
            Stage = Settling;
            return WaitFor(Settle);
        }
    }
}
