/*
 * Checks the strings that StationWords gives for costs and outcomes, and that a result panel can
 * print them without allocating. The theories call the word methods directly, with values inside
 * and outside their tables and enum ranges. The last test builds a level, lets it warm up, and
 * measures the bytes around two panel calls.
 */
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Stations;

namespace ChipRun.Game.Tests.Composition;

/// <summary>The result words a station prints, and that printing them in play allocates nothing.</summary>
[Collection(nameof(ProcessWideState))]
public sealed class StationWordsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-words-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// The table covers costs from 0 to TabledCosts - 1, so the cases on both sides of that edge
    /// must read alike. The sign in front is U+2212; a negative cost keeps its own hyphen as well,
    /// so -3 shows both.
    /// </summary>
    [Theory]
    [InlineData(0, "\u22120 chips")]
    [InlineData(1, "\u22121 chip")]
    [InlineData(2, "\u22122 chips")]
    [InlineData(16, "\u221216 chips")]
    [InlineData(StationWords.TabledCosts - 1, "\u2212999 chips")]
    [InlineData(StationWords.TabledCosts, "\u22121000 chips")]
    [InlineData(-3, "\u2212-3 chips")]
    public void Cost_ReadsAsFormatted_InAndPastTheTable(int chips, string expected) =>
        Assert.Equal(expected, StationWords.Cost(chips));

    /// <summary>
    /// The word comes from the name and the suit from the gate, independently: Red with the Black
    /// gate gives RED and a spade. An undefined name, such as 9, falls back to BLACK.
    /// </summary>
    [Theory]
    [InlineData(AllGatesName.Red, PlayerGateChoice.Red, "RED \u2665")]
    [InlineData(AllGatesName.Black, PlayerGateChoice.Black, "BLACK \u2660")]
    [InlineData(AllGatesName.Red, PlayerGateChoice.Black, "RED \u2660")]
    [InlineData(AllGatesName.Even, PlayerGateChoice.Red, "EVEN \u2665")]
    [InlineData(AllGatesName.Odd, PlayerGateChoice.Black, "ODD \u2660")]
    [InlineData(AllGatesName.Pair, PlayerGateChoice.Red, "PAIR OF KINGS \u2665")]
    [InlineData(AllGatesName.RoyalFlush, PlayerGateChoice.Black, "ROYAL FLUSH \u2660")]
    [InlineData((AllGatesName)9, PlayerGateChoice.Red, "BLACK \u2665")]
    public void ColourOutcome_IsTheGatesWordAndSuit(AllGatesName name, PlayerGateChoice gate, string expected) =>
        Assert.Equal(expected, StationWords.ColourOutcome(name, gate));

    /// <summary>
    /// Faces outside 0 to TabledFace, here 7 and -1, must read the same way as tabled ones. The
    /// parity is that of the sum: -1 + 2 = 1 is ODD.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 + 0 = 0 \u00B7 EVEN")]
    [InlineData(1, 1, "1 + 1 = 2 \u00B7 EVEN")]
    [InlineData(2, 1, "2 + 1 = 3 \u00B7 ODD")]
    [InlineData(6, 5, "6 + 5 = 11 \u00B7 ODD")]
    [InlineData(StationWords.TabledFace, StationWords.TabledFace, "6 + 6 = 12 \u00B7 EVEN")]
    [InlineData(7, 1, "7 + 1 = 8 \u00B7 EVEN")]
    [InlineData(-1, 2, "-1 + 2 = 1 \u00B7 ODD")]
    public void DiceOutcome_IsTheSumAndItsParity(int a, int b, string expected) =>
        Assert.Equal(expected, StationWords.DiceOutcome(a, b));

    /// <summary>
    /// An undefined hand, such as 7, falls back to the royal flush.
    /// </summary>
    [Theory]
    [InlineData(CardGameTypes.Pair, "HOUSE: PAIR OF KINGS")]
    [InlineData(CardGameTypes.FullHouse, "HOUSE: FULL HOUSE")]
    [InlineData(CardGameTypes.RoyalFlush, "HOUSE: ROYAL FLUSH")]
    [InlineData((CardGameTypes)7, "HOUSE: ROYAL FLUSH")]
    public void HouseOutcome_NamesTheHousesHand(CardGameTypes hand, string expected) =>
        Assert.Equal(expected, StationWords.HouseOutcome(hand));

    // Levels 1-3 open with a roulette, dice and cards station.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ResultAndCost_OnThePanel_AllocateNothing(int level)
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = level });

        // Long enough for the frame loop's methods to be past the runtime's tier-up before anything is counted.
        host.RunFrames(120, Frame);
        var panel = scene.Assets.CurrentLevelObject.Value!.GetComponentInChildren<StationResultPanel>(includeInactive: true)!;
        // Room for routines is made before the count starts, so that growing their storage is not
        // charged to the panel.
        host.Routines.Reserve(8);

        // The counter belongs to this thread, and no frame is stepped before it is read again, so
        // the difference is the cost of the two calls.
        var before = GC.GetAllocatedBytesForCurrentThread();
        panel.OnResult(isWinner: false);
        panel.OnChipsLost(16);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(StationWords.Outcome(panel.station.roulleteManager), panel.outcome.Text);
        Assert.Equal("\u221216 chips", panel.cost.Text);
    }
}
