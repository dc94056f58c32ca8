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

    /// <summary>Costs up to this many chips come from a table made once; larger ones are formatted when they happen.</summary>
    public const int TabledCosts = 1000;

    /// <summary>Die faces 0 (none read yet) to this are in the table of dice sums.</summary>
    public const int TabledFace = 6;

    // The few results a station can print, made once per process as the first level's gates are labelled (the
    // explicit static constructor makes sure of that time), so that a result allocates nothing in play.
    private static readonly string[] ColourOutcomes = MakeColourOutcomes();
    private static readonly string[] DiceOutcomes = MakeDiceOutcomes();
    private static readonly string[] HouseOutcomes = MakeHouseOutcomes();
    private static readonly string[] Costs = MakeCosts();

    static StationWords()
    {
    }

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
                return ColourOutcome(roulette.GetGateName(roulette.targetColor), roulette.targetColor);
            case DiceProcessManager dice when dice.diceController.Count >= 2:
                return DiceOutcome(dice.diceController[0].sideNumber, dice.diceController[1].sideNumber);
            case CardGameProcessManager cards:
                return HouseOutcome(HouseHand(cards));
            default:
                return string.Empty;
        }
    }

    /// <summary>A colour's result, e.g. "BLACK ♠": <paramref name="name"/>'s word and <paramref name="gate"/>'s suit.</summary>
    public static string ColourOutcome(AllGatesName name, PlayerGateChoice gate)
    {
        var i = ((int)name * 2) + (int)gate;
        return (uint)gate < 2u && (uint)i < (uint)ColourOutcomes.Length ? ColourOutcomes[i] : FormatColourOutcome(name, gate);
    }

    /// <summary>The dice's result, e.g. "2 + 1 = 3 · ODD".</summary>
    public static string DiceOutcome(int a, int b) =>
        (uint)a <= TabledFace && (uint)b <= TabledFace ? DiceOutcomes[(a * (TabledFace + 1)) + b] : FormatDiceOutcome(a, b);

    /// <summary>The house's hand as the result names it, e.g. "HOUSE: FULL HOUSE".</summary>
    public static string HouseOutcome(CardGameTypes hand) =>
        (uint)hand < (uint)HouseOutcomes.Length ? HouseOutcomes[(int)hand] : FormatHouseOutcome(hand);

    /// <summary>The house's hand at a card station: the hand of the gate the player did not take.</summary>
    public static CardGameTypes HouseHand(CardGameProcessManager cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        return cards.playerChoice == PlayerGateChoice.Black ? cards.gatesManager.redGate : cards.gatesManager.blackGate;
    }

    /// <summary>What a lost bet cost, e.g. "−16 chips".</summary>
    public static string Cost(int chips) => (uint)chips < TabledCosts ? Costs[chips] : FormatCost(chips);

    private static string FormatColourOutcome(AllGatesName name, PlayerGateChoice gate) => $"{GateWord(name)} {SuitOf(gate)}";

    private static string FormatDiceOutcome(int a, int b)
    {
        var total = a + b;
        return string.Create(CultureInfo.InvariantCulture, $"{a} + {b} = {total} \u00B7 {((total & 1) == 0 ? "EVEN" : "ODD")}");
    }

    private static string FormatHouseOutcome(CardGameTypes hand) => "HOUSE: " + PlayingCard.NameOf(hand);

    private static string FormatCost(int chips) =>
        string.Create(CultureInfo.InvariantCulture, $"\u2212{chips} {(chips == 1 ? "chip" : "chips")}");

    private static string[] MakeColourOutcomes()
    {
        var table = new string[Enum.GetValues<AllGatesName>().Length * 2];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = FormatColourOutcome((AllGatesName)(i / 2), (PlayerGateChoice)(i % 2));
        }

        return table;
    }

    private static string[] MakeDiceOutcomes()
    {
        const int faces = TabledFace + 1;
        var table = new string[faces * faces];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = FormatDiceOutcome(i / faces, i % faces);
        }

        return table;
    }

    private static string[] MakeHouseOutcomes()
    {
        var hands = Enum.GetValues<CardGameTypes>();
        var table = new string[hands.Length];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = FormatHouseOutcome((CardGameTypes)i);
        }

        return table;
    }

    private static string[] MakeCosts()
    {
        var table = new string[TabledCosts];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = FormatCost(i);
        }

        return table;
    }
}
