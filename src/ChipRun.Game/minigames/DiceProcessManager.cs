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

    /// <summary>The dice, all thrown and waited for; the first two decide.</summary>
    public List<DiceController> diceController = [];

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
        var giveUpAt = Time.Time + MaxRestWait;
        var stillRolling = true;
        while (stillRolling)
        {
            stillRolling = AnyMoving();
            if (stillRolling && Time.Time >= giveUpAt - GameClock.Epsilon)
            {
                // A die that never settles (balanced on an edge, jittering) is read where it lies.
                foreach (var die in diceController)
                {
                    if (die.isMoving)
                    {
                        die.ReadSide();
                    }
                }

                break;
            }

            yield return WaitForEndOfFrame.Instance;
        }

        yield return Settle;
        isWinner = CheckIsWin();
        yield return base.AfterFinish();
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
}
