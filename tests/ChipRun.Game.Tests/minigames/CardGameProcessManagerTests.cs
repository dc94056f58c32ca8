/*
 * Tests the card station, where two gates hold poker hands and the player's bet is compared with
 * the hand of the other gate. Station builds the scene around a StationFixture: a GatesManager
 * with its four picture lists and a row of house hands under the props. A test sets the bet, calls
 * StartMiniGame and then steps the host until the result image or the finish report appears. The
 * hands settle the outcome, while the drawn chance is set against it to prove that it has no say.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Minigames;

public sealed class CardGameProcessManagerTests
{
    private static StationFixture<CardGameProcessManager> Station(CardGameTypes red, CardGameTypes black, int winnerChance = 50) =>
        new(MiniGamesType.Cards, (p, f) =>
        {
            var scene = f.Host.Scene;
            var gates = scene.CreateObject("Gates", f.Root.Transform);
            var pictures = new List<Transform>[4];
            for (var k = 0; k < 4; k++)
            {
                // One object per hand, in the order of the enum's values, so a list index equals
                // the numeric value of the hand.
                pictures[k] = [.. Enum.GetNames<CardGameTypes>().Select(n => scene.CreateObject(n, gates.Transform).Transform)];
            }

            p.gatesManager = gates.AddComponent<GatesManager>(g =>
            {
                g.redGate = red;
                g.blackGate = black;
                g.RedGatesCards = pictures[0];
                g.RedGatesCardsText = pictures[1];
                g.BlackGatesCards = pictures[2];
                g.BlackGatesCardsText = pictures[3];
            });
            foreach (var hand in Enum.GetNames<CardGameTypes>())
            {
                // The house hands follow the same enum order, which lets the tests look one up by
                // casting the hand to an index.
                var set = scene.CreateObject("House " + hand, f.Props.Transform);
                set.AddComponent<Animator>(a => a.AddClip(new AnimatorClip("rotate", 0.5f)));
                p.groundCards.Add(set.Transform);
            }
        }, winnerChance: winnerChance);

    /// <summary>
    /// The house shows the hand of the gate that was not entered: with RoyalFlush on red and Pair
    /// on black, a bet on Red faces Pair. Equal hands lose whichever gate was taken.
    /// </summary>
    [Theory]
    [InlineData(CardGameTypes.RoyalFlush, CardGameTypes.Pair, PlayerGateChoice.Red, true, CardGameTypes.Pair)]
    [InlineData(CardGameTypes.RoyalFlush, CardGameTypes.Pair, PlayerGateChoice.Black, false, CardGameTypes.RoyalFlush)]
    [InlineData(CardGameTypes.Pair, CardGameTypes.FullHouse, PlayerGateChoice.Black, true, CardGameTypes.Pair)]
    [InlineData(CardGameTypes.FullHouse, CardGameTypes.FullHouse, PlayerGateChoice.Red, false, CardGameTypes.FullHouse)]
    [InlineData(CardGameTypes.FullHouse, CardGameTypes.FullHouse, PlayerGateChoice.Black, false, CardGameTypes.FullHouse)]
    public void TheStrongerHand_Wins_AndTheHouseTurnsTheOtherGatesHand(
        CardGameTypes red, CardGameTypes black, PlayerGateChoice bet, bool win, CardGameTypes house)
    {
        // The chance is the opposite of the expected result, 0 for a win and 100 for a loss, so a
        // station that followed the draw would fail each row.
        using var f = Station(red, black, winnerChance: win ? 0 : 100);
        f.Station.playerChoose = bet;

        f.Station.StartMiniGame();

        var sets = f.Process.groundCards;
        // Checked before any frame has run, so the house hand must be chosen and triggered inside
        // StartMiniGame itself.
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == (int)house)], sets.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal(["rotate"], sets[(int)house].SceneObject.GetComponent<Animator>()!.FiredTriggers);
        Assert.True(f.StepUntil(() => f.Calls.Count > 0));
        Assert.StartsWith($"finished {win}", f.Calls[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Both rows bet on Red and yet show different images, so the colour stands for win or loss and
    /// not for the gate.
    /// </summary>
    [Theory]
    [InlineData(CardGameTypes.RoyalFlush, CardGameTypes.Pair, PlayerGateChoice.Red, true)]
    [InlineData(CardGameTypes.Pair, CardGameTypes.RoyalFlush, PlayerGateChoice.Red, false)]
    public void AWinShowsBlack_AndALossRed_WhicheverGateWasEntered(CardGameTypes red, CardGameTypes black, PlayerGateChoice bet, bool blackImage)
    {
        using var f = Station(red, black);
        f.Station.playerChoose = bet;
        f.Station.StartMiniGame();

        // Stepping until either image shows gives the time of its first frame, about one second
        // in; the finish report then follows 0.2 seconds later.
        Assert.True(f.StepUntil(() => f.RedImage.ActiveSelf || f.BlackImage.ActiveSelf));
        var shown = f.Now;
        Assert.Equal(blackImage, f.BlackImage.ActiveSelf);
        Assert.Equal(!blackImage, f.RedImage.ActiveSelf);
        Assert.Equal(1.0, shown, 0.02);

        Assert.True(f.StepUntil(() => f.Calls.Count > 0));
        Assert.Equal(0.2, f.Now - shown, 0.02);
    }

    /// <summary>
    /// The values 3 and -1 lie outside the three hands and fall back to the Black label.
    /// </summary>
    [Theory]
    [InlineData(CardGameTypes.Pair, PlayerGateChoice.Red, AllGatesName.Pair)]
    [InlineData(CardGameTypes.FullHouse, PlayerGateChoice.Black, AllGatesName.FullHouse)]
    [InlineData(CardGameTypes.RoyalFlush, PlayerGateChoice.Red, AllGatesName.RoyalFlush)]
    [InlineData((CardGameTypes)3, PlayerGateChoice.Red, AllGatesName.Black)]
    [InlineData((CardGameTypes)(-1), PlayerGateChoice.Black, AllGatesName.Black)]
    public void GetGateName_LabelsTheEnteredGatesHand(CardGameTypes hand, PlayerGateChoice gate, AllGatesName name)
    {
        using var f = Station(CardGameTypes.Pair, CardGameTypes.Pair);
        var gates = f.Process.gatesManager!;
        // The gate that was not entered holds Pair, so reading the wrong gate would give a wrong
        // label in the rows with another hand.
        gates.redGate = gate == PlayerGateChoice.Red ? hand : CardGameTypes.Pair;
        gates.blackGate = gate == PlayerGateChoice.Black ? hand : CardGameTypes.Pair;

        Assert.Equal(name, f.Process.GetGateName(gate));
    }
}
