/*
 * Tests the dice station, where the parity of the first two dice decides the bet: Red wins on an
 * even total and Black on an odd one. Station builds kinematic dice, Faces writes their readings
 * by hand, and the tests control motion through the bodies' velocities. After StartMiniGame the
 * result is due about one second later plus half a second of rest, so 1.5 seconds is the baseline
 * for the timing tests. A moving die delays it until the die stops or the waiting cap runs out.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Composition;

namespace ChipRun.Game.Tests.Minigames;

public sealed class DiceProcessManagerTests
{
    // Kinematic dice ignore the throw and move only at the velocity a test gives them.
    private static StationFixture<DiceProcessManager> Station(int dice = 2, int winnerChance = 100) =>
        new(MiniGamesType.Dice, (p, f) =>
        {
            for (var i = 0; i < dice; i++)
            {
                var die = f.Host.Scene.CreateObject("Die " + i, f.Props.Transform);
                // The dice stand one unit apart so that they do not overlap.
                die.Transform.LocalPosition = new Vector3(i, 0.25f, 0f);
                var body = die.AddComponent<RigidBody>(b =>
                {
                    b.IsKinematic = true;
                    b.UseGravity = false;
                });
                p.diceController.Add(die.AddComponent<DiceController>(d =>
                {
                    d.body = body;
                    d.force = 10f;
                    d.sidesLayer = LayerMask.Of(GameLayers.DiceFaces);
                }));
            }
        }, winnerChance: winnerChance);

    /// <summary>
    /// Assigns readings to the dice in list order; dice beyond the given faces keep the value they
    /// had. Station adds no colliders, so the readings come from here and not from a roll.
    /// </summary>
    private static void Faces(StationFixture<DiceProcessManager> f, params int[] faces)
    {
        for (var i = 0; i < faces.Length; i++)
        {
            f.Process.diceController[i].sideNumber = faces[i];
        }
    }

    /// <summary>Plays the station to its end; a loss is closed the way the player manager closes it.</summary>
    private static bool Play(StationFixture<DiceProcessManager> f, PlayerGateChoice bet)
    {
        f.Station.playerChoose = bet;
        f.Station.StartMiniGame();
        Assert.True(f.StepUntil(() => f.Calls.Count > 0));
        // The first recorded call is the finish report, whose text begins with the outcome.
        var won = f.Calls[0].StartsWith("finished True", StringComparison.Ordinal);
        // A win runs to its end unaided, but a loss stops at the open hole and goes no further
        // until CloseHole is called.
        Assert.True(f.StepUntil(() => f.Calls.Contains(won ? "mini-game finished" : "lose")));
        if (!won)
        {
            f.Station.CloseHole();
        }

        return won;
    }

    /// <summary>
    /// The image follows the parity and not the outcome: 6 and 1 make 7, so a bet on Red loses and
    /// the black image shows. A total of zero, from -1 and 1, counts as even.
    /// </summary>
    [Theory]
    [InlineData(PlayerGateChoice.Red, 3, 5, true, false)]
    [InlineData(PlayerGateChoice.Black, 2, 3, true, true)]
    [InlineData(PlayerGateChoice.Red, 6, 1, false, true)]
    [InlineData(PlayerGateChoice.Black, 4, 4, false, false)]
    [InlineData(PlayerGateChoice.Black, 3, 0, true, true)]
    [InlineData(PlayerGateChoice.Red, -1, 1, true, false)]
    public void TheDiceTotal_DecidesWhateverWasDrawn(PlayerGateChoice bet, int first, int second, bool win, bool blackImage)
    {
        // With a chance of 100 the draw is a win, so the losing rows prove that the dice overrule
        // it.
        using var f = Station(winnerChance: 100);
        Faces(f, first, second);

        Assert.Equal(win, Play(f, bet));

        Assert.Equal(blackImage, f.BlackImage.ActiveSelf);
        Assert.Equal(!blackImage, f.RedImage.ActiveSelf);
    }

    [Fact]
    public void TheResultImage_WaitsForTheStationsFinish()
    {
        using var f = Station();
        Faces(f, 1, 2);
        f.Station.StartMiniGame();

        // Stops at the finish report, the moment before the station reacts, when neither image may
        // be visible yet.
        Assert.True(f.StepUntil(() => f.Calls.Count > 0));

        Assert.False(f.RedImage.ActiveSelf || f.BlackImage.ActiveSelf);
    }

    [Theory]
    [InlineData(PlayerGateChoice.Red, AllGatesName.Even)]
    [InlineData(PlayerGateChoice.Black, AllGatesName.Odd)]
    public void GetGateName_IsTheParityBet(PlayerGateChoice gate, AllGatesName name)
    {
        using var f = Station();

        Assert.Equal(name, f.Process.GetGateName(gate));
    }

    [Fact]
    public void RestingDice_ReportHalfASecondAfterTheStop()
    {
        using var f = Station();
        f.Station.StartMiniGame();

        Assert.True(f.StepUntil(() => f.Calls.Count > 0));

        // One second before the dice are examined plus half a second after they are found at rest.
        Assert.Equal(1.5, f.Now, 0.03);
    }

    [Fact]
    public void AMovingDie_HoldsTheResult_UntilItRests_AndAThirdDieDoesNotCount()
    {
        using var f = Station(dice: 3);
        // The first two make 6, an even total and a win for Red; counting the third die would give
        // 7 and a loss.
        Faces(f, 2, 4, 1);
        var third = f.Process.diceController[2].body;
        third.Velocity = new Vector3(0f, 0f, 1f);
        f.Station.playerChoose = PlayerGateChoice.Red;
        f.Station.StartMiniGame();

        // Well past the usual 1.5 seconds, so the missing report is due to the third die, which
        // still moves.
        f.StepSeconds(2.5f);
        Assert.Empty(f.Calls);
        Assert.True(f.Process.diceController[2].isMoving);

        third.Velocity = Vector3.Zero;
        Assert.True(f.StepUntil(() => f.Calls.Count > 0));
        // The die stops at 2.5 seconds and the report follows half a second later.
        Assert.Equal(3.0, f.Now, 0.05);
        Assert.StartsWith("finished True", f.Calls[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AForceCheckSideDie_NeverHoldsUpTheResult()
    {
        using var f = Station();
        var die = f.Process.diceController[1];
        die.forceCheckSide = true;
        // At this speed an ordinary die would count as moving; the flag must keep isMoving false
        // and the timing at the baseline.
        die.body.Velocity = new Vector3(3f, 0f, 0f);
        f.Station.StartMiniGame();

        Assert.True(f.StepUntil(() => f.Calls.Count > 0));

        Assert.False(die.isMoving);
        Assert.Equal(1.5, f.Now, 0.03);
    }

    /// <summary>
    /// The limit lies somewhere between 0.04 and 0.5, so slight jitter does not keep a die moving.
    /// </summary>
    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(0.04f, false)]
    [InlineData(0.5f, true)]
    public void ADieAtAlmostZeroSpeed_CountsAsAtRest(float speed, bool moving)
    {
        using var f = Station();
        var die = f.Process.diceController[0];
        die.body.Velocity = new Vector3(0f, speed, 0f);

        // The station is not started here: the die updates its own state as the host steps.
        f.StepSeconds(0.1f);

        Assert.Equal(moving, die.isMoving);
    }

    [Fact]
    public void ADieThatNeverRests_IsGivenUpOn_AfterTheCap()
    {
        using var f = Station();
        Faces(f, 5, 2);
        // The die spins without travelling, so rotation alone must be enough to count as moving.
        f.Process.diceController[0].body.AngularVelocity = new Vector3(0f, 4f, 0f);
        f.Station.playerChoose = PlayerGateChoice.Black;
        f.Station.StartMiniGame();

        Assert.True(f.StepUntil(() => f.Calls.Count > 0));

        // The first second, the whole waiting cap and the usual half second add up. The faces are
        // then taken as they stand: 5 and 2 make 7, a win for Black.
        Assert.Equal(1f + DiceProcessManager.MaxRestWait + 0.5f, f.Now, 0.03);
        Assert.StartsWith("finished True", f.Calls[0], StringComparison.Ordinal);
    }
}
