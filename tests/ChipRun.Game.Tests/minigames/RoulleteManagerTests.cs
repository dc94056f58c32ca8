/*
 * Plays the roulette mini-game on a live station, stepping the host frame by frame. A test
 * typically builds a RouletteRig, starts the game through the station, then writes
 * rig.Pocket.Value by hand in place of a ball touching a pocket, and reads the pivot, ball, result
 * images and Calls after stepping. Starting a game clears that pocket, so a pocket meant to decide
 * the spin has to be set after the start. A winnerChance of 100 or 0 fixes the draw, which makes
 * the target colour known in advance.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Game.Tests.Minigames;

public sealed class RoulleteManagerTests
{
    /// <summary>
    /// A win aims at the bet's own colour and a loss at the other one, so a lost bet on Black has
    /// to land on Red.
    /// </summary>
    [Theory]
    [InlineData(PlayerGateChoice.Red, true, PlayerGateChoice.Red)]
    [InlineData(PlayerGateChoice.Red, false, PlayerGateChoice.Black)]
    [InlineData(PlayerGateChoice.Black, true, PlayerGateChoice.Black)]
    [InlineData(PlayerGateChoice.Black, false, PlayerGateChoice.Red)]
    public void TheTargetColour_RealisesTheDrawForTheBet(PlayerGateChoice bet, bool win, PlayerGateChoice target)
    {
        using var rig = new RouletteRig();

        Assert.Equal(target, rig.Roulette.GetCasinoColorTarget(bet, win));
        // The same answer is checked twice: as a returned value, and as the targetColor that
        // StartProcess stores for the spin.
        rig.Roulette.StartProcess(bet, win);
        Assert.Equal(target, rig.Roulette.targetColor);
    }

    [Theory]
    [InlineData(PlayerGateChoice.Red, AllGatesName.Red)]
    [InlineData(PlayerGateChoice.Black, AllGatesName.Black)]
    public void GetGateName_IsTheGatesColour(PlayerGateChoice gate, AllGatesName name)
    {
        using var rig = new RouletteRig();

        Assert.Equal(name, rig.Roulette.GetGateName(gate));
    }

    [Fact]
    public void ABallAlreadyInTheTargetPocket_SettlesInTheFrameThePivotStops()
    {
        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        f.Station.playerChoose = PlayerGateChoice.Red;
        f.Station.StartMiniGame();
        // Set only after StartMiniGame, which resets the recorded pocket to null.
        rig.Pocket.Value = rig.RedPocket;

        Assert.True(rig.StepUntilThePivotStops());

        // The target colour is already recorded, so the pivot rests at 0 instead of going on at
        // the 20 it uses while the ball still searches.
        Assert.Equal(0f, rig.BallPivot.amount);
        Assert.True(rig.Ball.body!.IsKinematic);
        Assert.True(f.RedImage.ActiveSelf);
        Assert.False(f.BlackImage.ActiveSelf);
        // Settling and reporting are separate moments: the image shows in this frame, while the
        // result is raised only within the next quarter second.
        Assert.Empty(f.Calls);

        f.StepSeconds(0.25f);
        Assert.StartsWith("finished True", f.Calls[0], StringComparison.Ordinal);
        // By the time of the result the ball sits over the pocket's centre in X and Z, at its own
        // height of 0.1, equal to three decimals.
        var ball = rig.Ball.Transform.Position;
        var pocket = rig.RedPocket.Transform.Position;
        Assert.Equal(pocket.X, ball.X, 3);
        Assert.Equal(pocket.Z, ball.Z, 3);
        Assert.Equal(0.1f, ball.Y, 3);
    }

    [Fact]
    public void ABallInTheWrongColour_CirclesOnUntilTheTargetColourIsRecorded()
    {
        using var rig = new RouletteRig(winnerChance: 0);
        var f = rig.Station;
        f.Station.playerChoose = PlayerGateChoice.Black;
        f.Station.StartMiniGame();
        // A lost bet on Black makes Red the target, so the black pocket is the wrong colour here
        // although it is the one the player chose.
        rig.Pocket.Value = rig.BlackPocket;
        Assert.True(rig.StepUntilThePivotStops());
        // Read once the pivot has stopped, so that the difference covers the circling alone: 20
        // degrees a second for one second gives 20.
        var heading = rig.BallPivot.Transform.EulerAngles.Y;

        f.StepSeconds(1f);

        Assert.Equal(20f, rig.BallPivot.amount);
        Assert.Equal(20f, Delta(heading, rig.BallPivot.Transform.EulerAngles.Y), 1);
        Assert.False(rig.Ball.body!.IsKinematic);
        Assert.Empty(f.Calls);

        // One frame with the right colour recorded is enough to stop the circling and hold the
        // ball.
        rig.Pocket.Value = rig.RedPocket;
        f.Host.Step(StationFixture<RoulleteManager>.Frame);
        Assert.Equal(0f, rig.BallPivot.amount);
        Assert.True(rig.Ball.body.IsKinematic);
        Assert.True(f.RedImage.ActiveSelf);
        f.StepSeconds(0.25f);
        Assert.StartsWith("finished False", f.Calls[0], StringComparison.Ordinal);
    }

    [Fact]
    public void APocketLeftFromBeforeTheSpin_DoesNotDecideIt()
    {
        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        rig.Pocket.Value = rig.RedPocket;

        f.Station.StartMiniGame();
        Assert.Null(rig.Pocket.Value);
        Assert.True(rig.StepUntilThePivotStops());
        // A settled ball would have reported within 0.25 seconds, so a full second without a call
        // shows that the stale pocket was dropped.
        f.StepSeconds(1f);

        Assert.Equal(20f, rig.BallPivot.amount);
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void ADestroyedPocket_CountsAsNoPocket()
    {
        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        f.Station.StartMiniGame();
        rig.Pocket.Value = rig.RedPocket;
        // Destroyed after being recorded, and nothing here clears the variable, so the spin has to
        // notice for itself that the pocket is gone. The ball then circles as if none had been
        // recorded.
        f.Host.Scene.Destroy(rig.RedPocket);

        Assert.True(rig.StepUntilThePivotStops());
        f.StepSeconds(0.5f);

        Assert.Equal(20f, rig.BallPivot.amount);
        Assert.Empty(f.Calls);
    }

    [Theory]
    [InlineData(Tags.Untagged, false)]
    [InlineData(GameTags.Chip, false)]
    [InlineData(GameTags.Red, true)]
    [InlineData(GameTags.Black, true)]
    public void OnlyPocketTags_AreRecorded(string tag, bool recorded)
    {
        using var rig = new RouletteRig();
        var other = rig.Station.Host.Scene.CreateObject("Other");
        other.Tag = tag;
        var collider = other.AddComponent<BoxCollider>();
        // Starting from a known pocket lets an ignored collider show up as an unchanged value, and
        // a recorded one as a replacement.
        rig.Pocket.Value = rig.BlackPocket;

        rig.Ball.RecordPocket(collider);

        Assert.Same(recorded ? other : rig.BlackPocket, rig.Pocket.Value);
    }

    [Fact]
    public void ACompleteGame_RecordsItsSixTweens_AndEachPhaseEndsOnItsValues()
    {
        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        f.Station.StartMiniGame();
        rig.Pocket.Value = rig.RedPocket;

        // The spin-up's pivot, wheel and pull end on their speeds and pull before the slow-down is recorded.
        Assert.True(f.StepUntil(() => rig.Roulette.Tweens.Count == 3 && !rig.Roulette.Tweens[2].IsActive));
        Assert.Equal(3, rig.Roulette.Tweens.Count);
        Assert.Equal(
            (RouletteRig.PivotSpeed, RouletteRig.WheelSpeed, RouletteRig.PullAway),
            (rig.BallPivot.amount, rig.Wheel.amount, rig.Ball.forceFactor));

        Assert.True(f.StepUntil(() => f.Calls.Count > 0));
        // Three tweens from the spin-up and three from the slow-down; finished ones stay in the
        // list, so the count only tells which phases have begun.
        Assert.Equal(6, rig.Roulette.Tweens.Count);
        Assert.All(rig.Roulette.Tweens, t => Assert.False(t.IsActive));
        Assert.Equal((0f, 0f, RouletteRig.PullAfter), (rig.BallPivot.amount, rig.Wheel.amount, rig.Ball.forceFactor));
    }

    // A level's first spin runs in the middle of play, where every byte is a frame's; its tweens are recycled and
    // the level load makes room for them, so that spinning up and slowing down allocate nothing.
    [Fact]
    public void TheSpinUpAndTheSlowDown_AfterAWarmUp_AllocateNothing()
    {
        // Playing one whole game first moves first-use costs, such as one-time initialisation, out
        // of the measured part.
        using (var warm = new RouletteRig(winnerChance: 100))
        {
            warm.Station.Station.StartMiniGame();
            warm.Pocket.Value = warm.RedPocket;
            Assert.True(warm.Station.StepUntil(() => warm.Station.Calls.Count > 0));
        }

        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        var roulette = rig.Roulette;
        // Eight places leave room for the six tweens of one game.
        f.Host.Tweens.Reserve(8);

        // The host's delayed-call list grows on its first call, as it does early in any level.
        roulette.Invoke(nameof(RoulleteManager.StopRoll), 100f);
        // Cancelled at once, so the delayed stop never fires; the call was made only to let the
        // list grow.
        roulette.CancelInvoke();

        var before = GC.GetAllocatedBytesForCurrentThread();
        roulette.StartProcess(PlayerGateChoice.Red, _isWinner: true);
        var spinUp = GC.GetAllocatedBytesForCurrentThread() - before;
        // After 0.75 seconds the spin-up has reached its speeds but the planned stop is still to
        // come. That stop is cancelled next, so StopRoll runs once, between the two byte readings.
        f.StepSeconds(0.75f);
        roulette.CancelInvoke();
        before = GC.GetAllocatedBytesForCurrentThread();
        roulette.StopRoll();
        var slowDown = GC.GetAllocatedBytesForCurrentThread() - before;

        // Compared as a pair, so a failure shows the bytes of both phases together.
        Assert.Equal((0L, 0L), (spinUp, slowDown));
        Assert.Equal(6, roulette.Tweens.Count);
        Assert.True(rig.StepUntilThePivotStops());
    }

    [Fact]
    public void TheSpin_RisesAndFallsOverItsTweenTime()
    {
        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        f.Station.StartMiniGame();

        Assert.False(rig.Ball.body!.IsKinematic);
        Assert.True(rig.Wheel.start && rig.BallPivot.start);
        f.StepSeconds(0.75f);
        Assert.Equal(RouletteRig.PivotSpeed, rig.BallPivot.amount);
        Assert.Equal(RouletteRig.WheelSpeed, rig.Wheel.amount);
        Assert.Equal(RouletteRig.PullAway, rig.Ball.forceFactor);

        // The sixth tween marks the start of the slow-down.
        Assert.True(f.StepUntil(() => rig.Roulette.Tweens.Count == 6));
        f.Host.Step(StationFixture<RoulleteManager>.Frame);
        // One frame into the slow-down the pull may have reached at most 15% of PullAfter, so it
        // has to climb from about zero and not jump to its end value.
        Assert.InRange(rig.Ball.forceFactor, 0f, RouletteRig.PullAfter * 0.15f);
        Assert.True(rig.StepUntilThePivotStops());
        // The tolerance of 0.03 seconds is a little under two frames of 1/60 second.
        Assert.Equal(1.5, f.Now, 0.03);
        Assert.Equal(0f, rig.Wheel.amount);
        Assert.Equal(RouletteRig.PullAfter, rig.Ball.forceFactor);
    }

    [Fact]
    public void Stop_DuringTheSlowDown_MeansNoResult()
    {
        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        f.Station.StartMiniGame();
        rig.Pocket.Value = rig.RedPocket;
        // At 1.2 seconds the slow-down is under way; it would end at about 1.5.
        f.StepSeconds(1.2f);

        rig.Roulette.Stop();
        // Runs to 3.2 seconds, well past the moment when an undisturbed game reports its result.
        f.StepSeconds(2f);

        Assert.Empty(f.Calls);
        Assert.All(rig.Roulette.Tweens, t => Assert.False(t.IsActive));
    }

    [Fact]
    public void Stop_BeforeTheStopTime_CancelsThePendingStop_AndNoResultIsEverRaised()
    {
        using var rig = new RouletteRig(winnerChance: 100);
        var f = rig.Station;
        f.Station.StartMiniGame();
        rig.Pocket.Value = rig.RedPocket;
        f.StepSeconds(0.3f);

        rig.Roulette.Stop();
        f.StepSeconds(5f);

        Assert.Empty(f.Calls);
        // The slow-down never began: only the three spin-up tweens exist, all killed.
        Assert.Equal(3, rig.Roulette.Tweens.Count);
        Assert.All(rig.Roulette.Tweens, t => Assert.False(t.IsActive));
    }

    /// <summary>
    /// Turning needs both flags: 90 degrees a second for one second gives 90, and with either flag
    /// off the wheel stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 90f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 0f)]
    public void TheRotator_TurnsAboutWorldUp_OnlyWhenAllowedAndStarted(bool useBody, bool start, float degrees)
    {
        using var rig = new RouletteRig();
        var wheel = rig.Wheel;
        wheel.useBody = useBody;
        wheel.start = start;
        wheel.amount = 90f;
        // The pocket turns with the wheel, so an unchanged distance from the origin shows a pure
        // rotation without drift or scaling.
        var before = rig.RedPocket.Transform.Position;

        rig.Station.StepSeconds(1f);

        Assert.Equal(degrees, Delta(0f, wheel.Transform.EulerAngles.Y), 1);
        Assert.Equal(wheel.Transform.Position, Vector3.Zero);
        Assert.Equal(before.Length(), rig.RedPocket.Transform.Position.Length(), 4);
    }

    /// <summary>
    /// Gives the turn from one heading to another in the range 0 up to 360, also across the wrap:
    /// from 350 to 10 the remainder is -340, adding 360 makes 20, and the last remainder keeps 20.
    /// </summary>
    private static float Delta(float from, float to) => ((to - from) % 360f + 360f) % 360f;
}
