/*
 * Tests the flow that the mini-game stations share, using a RecordingProcess in place of a real
 * game. StartMiniGame draws the outcome and passes it with the bet to the process; the finish
 * report comes after about one second and the station reacts half a second later. A win puts the
 * props away and finishes unaided, while a loss opens the hole and waits for CloseHole. The tests
 * follow this through the fixture's Calls list, whose order is the order of events.
 */
using ChipRun.Engine;

namespace ChipRun.Game.Tests.Minigames;

public sealed class GeneralMiniGameManagerTests
{
    /// <summary>
    /// The process writes into the fixture's own list, so its entries and those of the station
    /// stand in one sequence.
    /// </summary>
    private static StationFixture<RecordingProcess> Station(MiniGamesType kind, int winnerChance, int seed = 1) =>
        new(kind, (p, f) => p.calls = f.Calls, seed, winnerChance);

    /// <summary>
    /// A chance of 0 can never win, because the draw starts at 0 and must be below the chance; 150
    /// shows that a value above 100 is accepted.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(100)]
    [InlineData(150)]
    public void StartMiniGame_DrawsAWin_ExactlyWhenTheDrawIsBelowTheChance(int chance)
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            using var f = Station(MiniGamesType.Dice, chance, seed);
            // A second generator with the same seed repeats the host's first draw. This holds as
            // long as nothing draws from the host's generator before StartMiniGame; an earlier
            // draw would shift the sequence and break the test.
            var r = new GameRandom(seed).Range(0, 100);

            f.Station.StartMiniGame();

            Assert.Equal(r < chance, f.Station.isWinner);
            Assert.Equal(f.Station.isWinner, f.Process.isWinner);
        }
    }

    [Fact]
    public void StartMiniGame_HandsTheBetToTheProcess()
    {
        using var f = Station(MiniGamesType.Dice, 50);
        f.Station.playerChoose = PlayerGateChoice.Black;

        f.Station.StartMiniGame();

        Assert.Equal(PlayerGateChoice.Black, f.Process.playerChoice);
    }

    [Fact]
    public void StartMiniGame_PlaysOnce_WhenTheRigEntersTwice()
    {
        using var f = Station(MiniGamesType.Dice, 100);

        f.Station.StartMiniGame();
        // The second start comes while the first round is still running, before its report at
        // about one second.
        f.StepSeconds(0.3f);
        f.Station.StartMiniGame();
        f.StepSeconds(3f);

        Assert.True(f.Station.HasStarted);
        Assert.Equal(1, f.Process.starts);
        Assert.Single(f.Calls, c => c.StartsWith("finished", StringComparison.Ordinal));
    }

    /// <summary>
    /// Roulette props stay active and are moved aside, while those of the other two kinds are
    /// switched off.
    /// </summary>
    [Theory]
    [InlineData(MiniGamesType.Roulette, true)]
    [InlineData(MiniGamesType.Dice, false)]
    [InlineData(MiniGamesType.Cards, false)]
    public void Win_FollowsItsTimeline_AndPutsThePropsAway(MiniGamesType kind, bool propsStayVisible)
    {
        using var f = Station(kind, 100);

        f.Station.StartMiniGame();
        Assert.True(f.StepUntil(() => f.Calls.Count > 0));
        var reported = f.Now;
        Assert.Equal(1.0, reported, 0.02);
        Assert.Equal(["finished True @" + reported.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)], f.Calls);

        Assert.True(f.StepUntil(() => f.Calls.Contains("success")));
        // Both later times are measured from the report: success after half a second and the end
        // after one second.
        Assert.Equal(0.5, f.Now - reported, 0.02);
        Assert.Equal(propsStayVisible, f.Props.ActiveSelf);

        Assert.True(f.StepUntil(() => f.Calls.Contains("mini-game finished")));
        Assert.Equal(1.0, f.Now - reported, 0.02);
        // An extra second shows that nothing further is recorded after the end.
        f.StepSeconds(1f);

        Assert.Equal(["success", "success instance", "process finished", "mini-game finished"], f.Calls.Skip(1));
        Assert.Equal(propsStayVisible, f.Props.ActiveSelf);
        if (propsStayVisible)
        {
            // Roulette props end up five units along negative X instead of being hidden.
            Assert.Equal(-5f, f.Props.Transform.Position.X, 3);
        }

        Assert.True(f.Lid.Enabled);
        Assert.False(f.HoleFx.ActiveSelf);
    }

    [Fact]
    public void Loss_OpensTheHole_AndKeepsThePropsUntilItCloses()
    {
        using var f = Station(MiniGamesType.Roulette, 0);

        f.Station.StartMiniGame();
        Assert.True(f.StepUntil(() => f.Calls.Count > 0));
        var reported = f.Now;
        Assert.StartsWith("finished False", f.Calls[0], StringComparison.Ordinal);

        Assert.True(f.StepUntil(() => f.Calls.Contains("lose")));
        Assert.Equal(0.5, f.Now - reported, 0.02);
        // The disabled lid and the visible effect together make up the open hole.
        Assert.False(f.Lid.Enabled);
        Assert.True(f.HoleFx.ActiveSelf);

        // However long the player takes, the station must not close by itself, and the props must
        // neither vanish nor move.
        f.StepSeconds(5f);
        Assert.True(f.Props.ActiveSelf);
        Assert.Equal(0f, f.Props.Transform.Position.X);
        Assert.DoesNotContain("mini-game finished", f.Calls);

        f.Station.CloseHole();

        // No frame runs between CloseHole and these checks, so closing takes effect at once. On a
        // loss even the roulette props are switched off.
        Assert.True(f.Lid.Enabled);
        Assert.False(f.HoleFx.ActiveSelf);
        Assert.False(f.Props.ActiveSelf);
        Assert.Equal(["lose", "process finished", "mini-game finished"], f.Calls.Skip(1));
    }

    [Fact]
    public void CloseHole_WithoutAnOpenHole_StillClosesAndFinishes()
    {
        using var f = Station(MiniGamesType.Cards, 50);
        // The open state is set by hand and the station is never started, so Calls holds neither a
        // report nor a loss, just the two finishing entries.
        f.HoleFx.SetActive(true);
        f.Lid.Enabled = false;

        f.Station.CloseHole();

        Assert.True(f.Lid.Enabled);
        Assert.False(f.HoleFx.ActiveSelf);
        Assert.False(f.Props.ActiveSelf);
        Assert.Equal(["process finished", "mini-game finished"], f.Calls);
    }

    [Fact]
    public void ADestroyedStation_NeverReacts()
    {
        using var f = Station(MiniGamesType.Dice, 100);
        f.Station.StartMiniGame();
        Assert.True(f.StepUntil(() => f.Calls.Count > 0));

        // Destroyed between the report and the reaction due half a second later; the pending
        // reaction must be dropped, which leaves the report as the single entry.
        f.Host.Scene.Destroy(f.Root);
        f.StepSeconds(3f);

        Assert.Single(f.Calls);
    }

    [Theory]
    [InlineData(PlayerGateChoice.Red)]
    [InlineData(PlayerGateChoice.Black)]
    public void ProcessWithoutItsOwnAnswer_LabelsEitherGateBlack(PlayerGateChoice gate)
    {
        using var f = Station(MiniGamesType.Dice, 50);

        Assert.Equal(AllGatesName.Black, f.Process.GetGateName(gate));
    }
}
