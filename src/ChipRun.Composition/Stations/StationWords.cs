using System.Globalization;

namespace ChipRun.Composition.Stations;

/// <summary>
/// What the stations print: the meaning of a gate, and at the result what happened, the verdict and the cost. Each
/// is read from the station's process when it is needed, so hands dealt at level load are named as dealt.
/// </summary>
public static class StationWords
{
    public const string Win = "WIN";
    public const string Lose = "LOSE";

    /// <summary>What a gate bets on: "RED", "BLACK", "ODD", "EVEN" or the hand's name.</summary>
    public static string GateWord(AllGatesName name) => name switch
    {
        AllGatesName.Red => "RED",
        AllGatesName.Odd => "ODD",
        AllGatesName.Even => "EVEN",
        AllGatesName.Pair => PlayingCard.NameOf(CardGameTypes.Pair),
        AllGatesName.FullHouse => PlayingCard.NameOf(CardGameTypes.FullHouse),
        AllGatesName.RoyalFlush => PlayingCard.NameOf(CardGameTypes.RoyalFlush),
        _ => "BLACK",
    };

    /// <summary>The suit printed beside a gate's word: a red suit on the red gate, a black one on the black gate.</summary>
    public static char SuitOf(PlayerGateChoice gate) => gate == PlayerGateChoice.Red ? '\u2665' : '\u2660';

    /// <summary>
    /// What the play came to, once the process has reported: the pocket's colour ("BLACK ♠"), the dice's sum
    /// ("2 + 1 = 3 · ODD") or the house's hand ("HOUSE: FULL HOUSE").
    /// </summary>
    public static string Outcome(MinigameProcessManager process)
    {
        ArgumentNullException.ThrowIfNull(process);
        switch (process)
        {
            case RoulleteManager roulette:
                return $"{GateWord(roulette.GetGateName(roulette.targetColor))} {SuitOf(roulette.targetColor)}";
            case DiceProcessManager dice when dice.diceController.Count >= 2:
                var a = dice.diceController[0].sideNumber;
                var b = dice.diceController[1].sideNumber;
                var total = a + b;
                return string.Create(CultureInfo.InvariantCulture, $"{a} + {b} = {total} \u00B7 {((total & 1) == 0 ? "EVEN" : "ODD")}");
            case CardGameProcessManager cards:
                return "HOUSE: " + PlayingCard.NameOf(HouseHand(cards));
            default:
                return string.Empty;
        }
    }

    /// <summary>The house's hand at a card station: the hand of the gate the player did not take.</summary>
    public static CardGameTypes HouseHand(CardGameProcessManager cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        return cards.playerChoice == PlayerGateChoice.Black ? cards.gatesManager.redGate : cards.gatesManager.blackGate;
    }

    /// <summary>What a lost bet cost, e.g. "−16 chips".</summary>
    public static string Cost(int chips) =>
        string.Create(CultureInfo.InvariantCulture, $"\u2212{chips} {(chips == 1 ? "chip" : "chips")}");
}
