/*
 * Drives the player's rig through the stages of a level. PlayerRigFixture supplies the host, rig,
 * station and chips, and a test calls the manager's handlers in the order a run would: gate,
 * station, win or loss, level load. Tweens and the mini-game progress as StepSeconds or RunFrames
 * advances the host, so the waits decide which stage is being checked. Results are read from the
 * Calls log, the shared flags such as AllowPlayer and Started, the chip list, and the chips'
 * bodies and colliders.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Run;

public sealed class PlayerManagerTests
{
    private static RigidBody Body(SceneObject chip) => chip.GetComponent<RigidBody>()!;

    private static Collider ColliderOf(SceneObject chip) => chip.GetComponent<Collider>()!;

    /// <summary>
    /// Three chips stand on a grid of four columns 0.5 wide, so the first X is -1.5 * 0.5 = -0.75,
    /// and the row is not recentred for the missing fourth chip. The stick arrives within 0.2
    /// seconds and the chips line up after that, hence two separate waits.
    /// </summary>
    [Fact]
    public void Gate_RecordsTheBet_FreezesASnapshotOfTheChips_AndMovesTheStickBeforeTheStation()
    {
        using var f = new PlayerRigFixture();
        var chips = f.CatchChips(3);
        f.Manager.OnTriggerEntered(f.BlackGate);

        Assert.Equal(PlayerGateChoice.Black, f.Manager.myChoice);
        Assert.False(f.BlackGate.Enabled);
        Assert.True(f.RedGate.Enabled);
        Assert.True(f.Magnet.stop);
        Assert.False(f.AllowStick.Value);
        Assert.True(f.AllowPlayer.Value);
        Assert.Equal(["entered gate Station", "player choice Black"], f.Calls);
        Assert.All(chips, c =>
        {
            Assert.True(Body(c).IsKinematic);
            Assert.False(ColliderOf(c).Enabled);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        });

        // A chip listed after the gate is not part of the snapshot that gets lined up.
        var late = RunFixture.Chip(f.Host, new Vector3(2f, 0.03f, 7f), "Late");
        // Frozen by hand, so that physics does not move it and a changed position would point to
        // the line-up.
        Body(late).IsKinematic = true;
        f.Chips.Add(late);

        var stickY = f.Stick.Transform.Position.Y;
        f.StepSeconds(0.2f);
        Assert.Equal(new Vector3(0f, stickY, PlayerRigFixture.StationZ + 2.1f), f.Stick.Transform.Position);

        f.StepSeconds(0.55f);
        var pointZ = f.MagnetPoint.Transform.Position.Z;
        Assert.Equal(new Vector3(-0.75f, 0f, pointZ), chips[0].Transform.Position);
        Assert.Equal(new Vector3(-0.25f, 0f, pointZ), chips[1].Transform.Position);
        Assert.Equal(new Vector3(0.25f, 0f, pointZ), chips[2].Transform.Position);
        Assert.Equal(new Vector3(2f, 0.03f, 7f), late.Transform.Position);
    }

    /// <summary>
    /// The bet is still recorded and the gate switched off; what is missing is the choice event,
    /// which needs at least one chip.
    /// </summary>
    [Fact]
    public void Gate_WithNoChips_StillStopsTheMagnetAndMovesTheStick_ButAnnouncesNothing()
    {
        using var f = new PlayerRigFixture();
        f.Manager.OnTriggerEntered(f.RedGate);
        Assert.Equal(PlayerGateChoice.Red, f.Manager.myChoice);
        Assert.False(f.RedGate.Enabled);
        Assert.True(f.Magnet.stop);
        Assert.Equal(["entered gate Station"], f.Calls);
        f.StepSeconds(0.25f);
        Assert.Equal(PlayerRigFixture.StationZ + 2.1f, f.Stick.Transform.Position.Z, 4);
    }

    /// <summary>
    /// The first gate locks the decision until OnLevelLoad, so the second contact neither changes
    /// the bet, disables its gate nor raises an event.
    /// </summary>
    [Fact]
    public void StickStraddlingBothGates_BetsOnTheFirst_AndRunsTheSequenceOnce()
    {
        using var f = new PlayerRigFixture();
        f.CatchChips(2);
        f.Manager.OnTriggerEntered(f.BlackGate);
        f.Manager.OnTriggerEntered(f.RedGate);

        Assert.Equal(PlayerGateChoice.Black, f.Manager.myChoice);
        Assert.True(f.RedGate.Enabled);
        Assert.Equal(["entered gate Station", "player choice Black"], f.Calls);

        // The next level's gates are new stations: they decide again.
        f.Manager.OnLevelLoad();
        f.Manager.OnTriggerEntered(f.RedGate);
        Assert.Equal(PlayerGateChoice.Red, f.Manager.myChoice);
    }

    /// <summary>
    /// The station's trigger has no effect here because a mini-game starts through EnteredMiniGame,
    /// not through this handler.
    /// </summary>
    [Fact]
    public void Contacts_OtherThanGates_AreIgnored()
    {
        using var f = new PlayerRigFixture();
        f.CatchChips(2);
        f.Manager.OnTriggerEntered(f.MiniGameTrigger);
        f.Manager.OnTriggerEntered(ColliderOf(f.Chips[0]));
        Assert.Empty(f.Calls);
        Assert.False(f.Magnet.stop);
        Assert.Null(f.Manager.CurrentMiniGame);
    }

    /// <summary>
    /// Chip i goes to column i % columns and row i / columns, with X = (column - (columns - 1) /
    /// 2.0) * size. With four columns of size 1, chip 5 is in column 1 of row 1: X = (1 - 1.5) * 1
    /// = -0.5, and Z is one chip size beyond the magnet point.
    /// </summary>
    [Theory]
    [InlineData(4, 1f, new[] { -1.5f, -0.5f, 0.5f, 1.5f, -1.5f, -0.5f }, new[] { 0, 0, 0, 0, 1, 1 })]
    [InlineData(2, 0.5f, new[] { -0.25f, 0.25f, -0.25f }, new[] { 0, 0, 1 })]
    [InlineData(3, 0.4f, new[] { -0.4f, 0f, 0.4f, -0.4f }, new[] { 0, 0, 0, 1 })]
    [InlineData(1, 0.5f, new[] { 0f, 0f, 0f }, new[] { 0, 1, 2 })]
    public void OrganizeChips_LaysRowsCentredOnTheTrack_GrowingForwardFromTheMagnetPoint(int columns, float size, float[] xs, int[] rows)
    {
        using var f = new PlayerRigFixture(columns: columns, chipSize: size);
        var chips = f.CatchChips(xs.Length);
        // The gate handler normally freezes the chips, and this test bypasses it; loose chips
        // could be moved by physics while the tweens place them.
        chips.ForEach(c => Body(c).IsKinematic = true);
        f.Manager.OrganizeChips(chips);
        f.StepSeconds(0.55f);
        var pointZ = f.MagnetPoint.Transform.Position.Z;
        for (var i = 0; i < chips.Count; i++)
        {
            var p = chips[i].Transform.Position;
            Assert.Equal(xs[i], p.X, 4);
            Assert.Equal(0f, p.Y, 4);
            Assert.Equal(pointZ + (size * rows[i]), p.Z, 4);
        }
    }

    [Fact]
    public void OrganizeChips_WithAnEmptyList_DoesNothing()
    {
        using var f = new PlayerRigFixture();
        f.Manager.OrganizeChips([]);
        Assert.Equal(0, f.Host.Tweens.ActiveCount);
    }

    /// <summary>
    /// The bet made at the gate ends up in both the station and its process, so the gate has to
    /// come before the station.
    /// </summary>
    [Fact]
    public void Station_WithChips_StopsTheRigAndStartsTheMiniGameWithTheBet()
    {
        using var f = new PlayerRigFixture();
        f.CatchChips(2);
        f.Manager.OnTriggerEntered(f.BlackGate);
        f.Manager.EnteredMiniGame(f.Station);

        Assert.False(f.AllowPlayer.Value);
        Assert.Contains("mini-game started", f.Calls);
        Assert.Equal(PlayerGateChoice.Black, f.Station.playerChoose);
        Assert.Equal(PlayerGateChoice.Black, f.Process.playerChoice);
        Assert.Equal(1, f.Process.Starts);
    }

    /// <summary>
    /// A win chance of 100 makes the outcome certain, and three seconds are enough to finish. The
    /// second contact must leave AllowPlayer true: with no new start, no finish would follow to set
    /// the rig moving again.
    /// </summary>
    [Fact]
    public void Station_ReachedTwice_StartsOnce_AndTheSecondContactDoesNotStopTheRig()
    {
        using var f = new PlayerRigFixture(winnerChance: 100);
        f.CatchChips(2);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.Manager.EnteredMiniGame(f.Station);
        f.StepSeconds(3f);
        Assert.Contains("mini-game finished", f.Calls);
        Assert.True(f.AllowPlayer.Value);

        f.Manager.EnteredMiniGame(f.Station);
        Assert.Equal(1, f.Process.Starts);
        Assert.True(f.AllowPlayer.Value);
        Assert.Single(f.Calls, c => c == "mini-game started");
    }

    /// <summary>
    /// An empty list ends the run instead of starting a game: Started drops, while AllowPlayer is
    /// left as it was.
    /// </summary>
    [Fact]
    public void Station_ReachedWithNoChips_FailsTheLevel_AndStartsNothing()
    {
        using var f = new PlayerRigFixture();
        f.Manager.OnTriggerEntered(f.RedGate);
        f.Manager.EnteredMiniGame(f.Station);

        Assert.Equal(["entered gate Station", "level fail"], f.Calls);
        Assert.False(f.Started.Value);
        Assert.True(f.AllowPlayer.Value);
        Assert.Equal(0, f.Process.Starts);
    }

    [Fact]
    public void Station_BeforeTheFirstPress_DoesNothing()
    {
        using var f = new PlayerRigFixture();
        // This flag has to be checked ahead of the chip count, since the list is empty here and
        // would otherwise raise the level fail.
        f.Started.Value = false;
        f.Manager.EnteredMiniGame(f.Station);
        Assert.Empty(f.Calls);
        Assert.True(f.AllowPlayer.Value);
        Assert.Equal(0, f.Process.Starts);

        // Not counted as played: after the press the station still plays.
        f.CatchChips(1);
        f.Started.Value = true;
        f.Manager.OnTriggerEntered(f.RedGate);
        f.Manager.EnteredMiniGame(f.Station);
        Assert.Equal(1, f.Process.Starts);
    }

    /// <summary>
    /// The number lost is count / 2 in whole numbers, taken from indices 0, 2, 4 and so on. Five
    /// chips lose 5 / 2 = 2, at 0 and 2, so the one at 4 stays. A single chip loses none, yet the
    /// event still goes out with 0 and the effect still plays.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 2 })]
    [InlineData(6, new[] { 0, 2, 4 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(1, new int[0])]
    public void Loss_TakesEveryOtherChipFromTheFirst_AndLogsHowMany(int count, int[] removed)
    {
        using var f = new PlayerRigFixture();
        var chips = f.CatchChips(count);
        var lost = new List<int>();
        f.Manager.onChipsLost = new EventChannel<int>("onChipsLost");
        f.Manager.onChipsLost.Bind(lost.Add);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.StepSeconds(0.8f);
        f.Manager.OnLoseMiniGame();

        Assert.True(f.Host.Log.Contains("Number to reduce +" + removed.Length));
        Assert.Equal([removed.Length], lost);
        Assert.Equal(count - removed.Length, f.Chips.Count);
        Assert.Equal(1, f.LoseFx.PlayCount);
        var kept = chips.Where((_, i) => !removed.Contains(i)).ToList();
        Assert.Equal(kept, f.Chips);
        // No time has passed since the loss, so kept and lost chips alike are still frozen.
        Assert.All(chips, c =>
        {
            Assert.True(Body(c).IsKinematic);
            Assert.False(ColliderOf(c).Enabled);
        });
    }

    /// <summary>
    /// The frame counts bracket two moments of a one-second push: 28 and 31 lie on either side of
    /// the half, 58 and 61 on either side of the end. The lost chips drop at the first; closing the
    /// hole and the finish event wait for the second.
    /// </summary>
    [Fact]
    public void Loss_Timeline_PushesAndDropsAtHalfTime_ThenClosesTheHoleAtTheEnd()
    {
        using var f = new PlayerRigFixture(pushTime: 1f);
        var chips = f.CatchChips(4);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.StepSeconds(0.8f);
        // Opened by hand because the loss handler is called without running the mini-game, and the
        // closing needs an open lid and an active effect to undo.
        f.Lid.Enabled = false;
        f.HoleFx.SetActive(true);
        f.Manager.OnLoseMiniGame();
        var lost = new[] { chips[0], chips[2] };

        f.Host.RunFrames(28);
        Assert.All(lost, c => Assert.True(Body(c).IsKinematic));
        Assert.True(f.Stick.Transform.Position.Z < f.HoleZ + 0.25f - 1.091f);

        f.Host.RunFrames(3);
        Assert.All(lost, c =>
        {
            // Released to physics with the collider still off, the lost chips can drop without
            // striking anything.
            Assert.False(Body(c).IsKinematic);
            Assert.False(ColliderOf(c).Enabled);
            Assert.Equal(f.HoleZ + 0.25f, c.Transform.Position.Z, 4);
        });
        Assert.DoesNotContain("mini-game finished", f.Calls);

        f.Host.RunFrames(27);
        Assert.False(f.Lid.Enabled);
        Assert.DoesNotContain("mini-game finished", f.Calls);

        f.Host.RunFrames(3);
        Assert.Equal(-0.2f, f.Stick.Transform.LocalPosition.Z, 4);
        Assert.True(f.Lid.Enabled);
        Assert.False(f.HoleFx.ActiveSelf);
        Assert.False(f.Props.ActiveSelf);
        Assert.Contains("mini-game finished", f.Calls);

        // The run resumes with the kept chips; the lost ones stay without collision.
        Assert.Equal([chips[1], chips[3]], f.Chips);
        Assert.All(f.Chips, c => Assert.False(Body(c).IsKinematic));
        Assert.All(lost, c => Assert.False(ColliderOf(c).Enabled));
        Assert.True(f.AllowPlayer.Value);
        Assert.True(f.AllowStick.Value);
    }

    /// <summary>
    /// For one chip 1 / 2 is 0, so none is lost, but the finish event hangs on the end of the push;
    /// skipping the push would leave the run halted.
    /// </summary>
    [Fact]
    public void Loss_WithOneChip_RemovesNone_ButStillPushesAndClosesTheHole()
    {
        using var f = new PlayerRigFixture(pushTime: 0.6f);
        var chips = f.CatchChips(1);
        f.Manager.OnTriggerEntered(f.BlackGate);
        f.StepSeconds(0.8f);
        f.Lid.Enabled = false;
        f.Manager.OnLoseMiniGame();

        f.StepSeconds(0.65f);
        Assert.True(f.Lid.Enabled);
        Assert.Contains("mini-game finished", f.Calls);
        Assert.Equal([chips[0]], f.Chips);
    }

    /// <summary>
    /// With a win chance of 0 the loss comes from the mini-game itself, and four seconds cover both
    /// the game and the push. Six chips lose 6 / 2 = 3.
    /// </summary>
    [Fact]
    public void FullLoss_ThroughTheStation_EndsWithTheRunResumed()
    {
        using var f = new PlayerRigFixture(winnerChance: 0, pushTime: 1f);
        f.CatchChips(6);
        f.Manager.OnTriggerEntered(f.BlackGate);
        f.Manager.EnteredMiniGame(f.Station);
        f.StepSeconds(4f);

        Assert.Equal(["entered gate Station", "player choice Black", "mini-game started", "lose", "mini-game finished"], f.Calls);
        Assert.Equal(3, f.Chips.Count);
        Assert.True(f.Lid.Enabled);
        Assert.False(f.Magnet.stop);
        Assert.Equal(2f, f.Magnet.forceFactor);
    }

    /// <summary>
    /// Unlike a loss, a win leaves the list untouched, and the finish returns physics and collision
    /// to the chips the gate froze.
    /// </summary>
    [Fact]
    public void Win_PlaysTheWinEffect_AndFinishedRestoresThePhysics()
    {
        using var f = new PlayerRigFixture(winnerChance: 100);
        var chips = f.CatchChips(3);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.Manager.EnteredMiniGame(f.Station);
        f.StepSeconds(3f);

        Assert.Equal(1, f.WinFx.PlayCount);
        Assert.Equal(0, f.LoseFx.PlayCount);
        Assert.Equal(chips, f.Chips);
        Assert.All(chips, c =>
        {
            Assert.False(Body(c).IsKinematic);
            Assert.True(ColliderOf(c).Enabled);
        });
        Assert.Equal(2f, f.Magnet.forceFactor);
        Assert.False(f.Magnet.stop);
        Assert.True(f.AllowPlayer.Value);
        Assert.True(f.AllowStick.Value);
    }

    [Fact]
    public void TrackEnd_IsTakenOnce_AndStopsEverything()
    {
        using var f = new PlayerRigFixture();
        f.Manager.OnReachTrackEnd();
        f.Manager.OnReachTrackEnd();

        Assert.Equal(["reached end"], f.Calls);
        Assert.True(f.Magnet.stop);
        Assert.False(f.AllowPlayer.Value);
        Assert.False(f.AllowStick.Value);
        Assert.False(f.Started.Value);
    }

    [Fact]
    public void LevelLoad_ClearsTheListAndPutsRigAndStickBack_ButKeepsTheFlagAndForce()
    {
        using var f = new PlayerRigFixture(winnerChance: 100);
        f.Rig.Transform.Position = new Vector3(0f, 0f, 0f);
        f.CatchChips(2);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.Manager.EnteredMiniGame(f.Station);
        f.StepSeconds(3f);
        f.Rig.Transform.Position = new Vector3(0f, 0f, 30f);
        f.Manager.OnReachTrackEnd();
        // Reaching the end cleared this flag; raising it again shows that the load leaves it
        // alone.
        f.Started.Value = true;

        f.Manager.OnLevelLoad();
        Assert.Empty(f.Chips);
        Assert.Equal(Vector3.Zero, f.Rig.Transform.Position);
        Assert.Equal(new Vector3(0f, 0.25f, -0.2f), f.Stick.Transform.LocalPosition);
        Assert.True(f.AllowPlayer.Value);
        Assert.True(f.AllowStick.Value);
        Assert.False(f.Magnet.stop);
        Assert.True(f.Started.Value);
        Assert.Equal(2f, f.Magnet.forceFactor);
        Assert.Equal(PlayerGateChoice.Red, f.Manager.myChoice);
    }

    [Fact]
    public void Reload_ClearsTheListAndTheGameplayFlag()
    {
        using var f = new PlayerRigFixture();
        f.CatchChips(3);
        f.Manager.OnReloadButtonClicked();
        Assert.Empty(f.Chips);
        Assert.False(f.Started.Value);
    }

    /// <summary>
    /// At 0.3 seconds of a one-second push the half-time drop is still ahead. Reload has to cancel
    /// the push before the station and chips it works on are destroyed. The lid was opened by hand,
    /// so finding it still open shows that the closing did not run.
    /// </summary>
    [Fact]
    public void Reload_DuringALoss_KillsThePush_AndNoCloseHoleFollows()
    {
        using var f = new PlayerRigFixture(pushTime: 1f);
        var chips = f.CatchChips(4);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.Manager.EnteredMiniGame(f.Station);
        f.StepSeconds(0.8f);
        f.Lid.Enabled = false;
        f.Manager.OnLoseMiniGame();
        f.StepSeconds(0.3f);

        f.Manager.OnReloadButtonClicked();
        f.Host.Scene.Destroy(f.StationRoot);
        foreach (var c in chips)
        {
            f.Host.Scene.Destroy(c);
        }

        f.Host.RunFrames(2);
        f.Manager.OnLevelLoad();
        f.StepSeconds(2f);

        Assert.Equal(new Vector3(0f, 0.25f, -0.2f), f.Stick.Transform.LocalPosition);
        Assert.False(f.Lid.Enabled);
        Assert.DoesNotContain("mini-game finished", f.Calls);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    /// <summary>
    /// After 0.1 seconds the stick is still on its way. The line-up follows the stick's move, so
    /// killing that tween cancels both; a Y of 0 would mean that the chip had been lined up.
    /// </summary>
    [Fact]
    public void LevelLoad_DuringTheGateSequence_KillsTheStickTween_AndTheChipsNeverLineUp()
    {
        using var f = new PlayerRigFixture();
        var chips = f.CatchChips(3);
        f.Manager.OnTriggerEntered(f.BlackGate);
        f.StepSeconds(0.1f);
        f.Manager.OnLevelLoad();
        f.StepSeconds(1f);

        Assert.Equal(new Vector3(0f, 0.25f, -0.2f), f.Stick.Transform.LocalPosition);
        Assert.NotEqual(0f, chips[0].Transform.Position.Y);
        Assert.Equal(0, f.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void ChipDestroyedMidTween_EndsWithoutEffectOrFailure()
    {
        using var f = new PlayerRigFixture(pushTime: 1f);
        var chips = f.CatchChips(6);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.StepSeconds(0.25f);

        // Lining up: chip 5 goes mid-tween (and is dropped from the list, as a level load would).
        f.Host.Scene.Destroy(chips[5]);
        // Five chips remain, so the loss below takes 5 / 2 = 2 of them, at 0 and 2, and chip 1 is
        // kept.
        f.Chips.Remove(chips[5]);
        f.StepSeconds(0.6f);

        // Pushing: chip 0 slides towards the hole, chip 1 waits in the list.
        f.Manager.OnLoseMiniGame();
        f.StepSeconds(0.2f);
        f.Host.Scene.Destroy(chips[0]);
        // Chip 1 remains listed although destroyed, so the release at the finish has to pass over
        // it, just as the half-time drop has to pass over chip 0.
        f.Host.Scene.Destroy(chips[1]);
        f.StepSeconds(1f);

        Assert.Equal(0, f.Host.Log.ErrorCount);
        Assert.True(f.Lid.Enabled);
    }

    /// <summary>
    /// No reload cancels the push here. At 0.6 seconds the half-time drop is past, and the callback
    /// at the end has to notice that the station is destroyed and leave without the finish event.
    /// </summary>
    [Fact]
    public void PushCallback_DoesNothing_WhenItsStationIsGone()
    {
        using var f = new PlayerRigFixture(pushTime: 1f);
        f.CatchChips(2);
        f.Manager.OnTriggerEntered(f.RedGate);
        f.StepSeconds(0.8f);
        f.Lid.Enabled = false;
        f.Manager.OnLoseMiniGame();
        f.StepSeconds(0.6f);
        f.Host.Scene.Destroy(f.StationRoot);
        f.StepSeconds(1f);

        Assert.DoesNotContain("mini-game finished", f.Calls);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    /// <summary>
    /// The sensor logs the name of what it touched, then hands a station or the track end to the
    /// manager. A gate is logged too but starts no game.
    /// </summary>
    [Fact]
    public void RigSensor_LogsEveryContact_AndReportsStationAndTrackEnd()
    {
        using var f = new PlayerRigFixture();
        f.CatchChips(1);
        f.Manager.OnTriggerEntered(f.RedGate);
        RunFixture.Enter(f.Sensor, f.RedGate);
        Assert.True(f.Host.Log.Contains("CameraFollowTrigger > RedGate"));
        Assert.Equal(0, f.Process.Starts);

        RunFixture.Enter(f.Sensor, f.MiniGameTrigger);
        Assert.True(f.Host.Log.Contains("CameraFollowTrigger > MiniGame"));
        Assert.Equal(1, f.Process.Starts);
        // The log entry carries the touched object as its context, not the sensor.
        Assert.Same(f.MiniGameTrigger.SceneObject, f.Host.Log.Entries.Last(e => e.Message == "CameraFollowTrigger > MiniGame").Context);

        var end = RunFixture.Tagged(f.Host, "TrackEnd", GameTags.TrackEnd);
        RunFixture.Enter(f.Sensor, end);
        Assert.Contains("reached end", f.Calls);
    }
}
