/*
 * Plays levels in-process with a scripted pointer and checks how they end: at the track end with
 * chips caught, or failed at a station without any. Play builds the scene, records events through
 * callbacks and steps until the end, a fail or the time limit. The test without chips does its own
 * stepping, because it has to clear the track between building the scene and the first press. Each
 * test owns its host and keeps it alive while it reads the scene.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Composition;

namespace ChipRun.EndToEnd.Tests.Run;

public sealed class RunPlaythroughTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Plays a level with a finger that sweeps left and right; returns when the rig reaches the end or gives up.</summary>
    private static (GameScene Scene, bool ReachedEnd, int MiniGamesFinished, int Fails, int CaughtAtEnd) Play(GameHost host, int level, float maxSeconds = 150f)
    {
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = level });
        var reached = false;
        var finished = 0;
        var fails = 0;
        // Stays -1 if the end is never reached, which keeps that apart from arriving with no
        // chips.
        var caughtAtEnd = -1;
        // The chips are counted inside the callback, at the moment of arrival, because the rest of
        // that step could still change the list.
        scene.Assets.OnPlayerReachedTheEnd.Bind(() =>
        {
            reached = true;
            caughtAtEnd = scene.Assets.ConnectedChips.Count;
        });
        scene.Assets.OnMiniGameFinished.Bind(() => finished++);
        scene.Assets.OnPlayerLevelFail.Bind(() => fails++);

        host.RunFrames(5, Frame);
        host.Pointer.Press(new Vector2(270f, 200f));
        // One step with the pointer still at the press point lets the press be handled before the
        // sweep begins.
        host.Step(Frame);
        var frames = (int)(maxSeconds / Frame);
        // The limit only guards against a run that never ends: 150 seconds is about 9,000 steps.
        for (var i = 0; i < frames && !reached && fails == 0; i++)
        {
            // Sweeps x between 120 and 420, starting from 270, where the press was made, so the
            // drag begins without a jump.
            host.Pointer.MoveTo(new Vector2(270f + (150f * MathF.Sin(i / 40f)), 200f));
            host.Step(Frame);
        }

        return (scene, reached, finished, fails, caughtAtEnd);
    }

    [Fact]
    public void ScriptedDrag_PlaysTheFirstLevelThroughItsStation_ToTheTrackEndWithChips()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var (scene, reached, finished, fails, caught) = Play(host, 0);

        Assert.True(reached, "the rig never reached the track end");
        Assert.Equal(0, fails);
        Assert.Equal(1, finished);
        Assert.True(caught > 0, "no chips in the list at the track end");
        Assert.True(host.Log.Contains("CameraFollowTrigger > MiniGame"));
        Assert.True(host.Log.Contains("CameraFollowTrigger > TrackEnd"));
        Assert.Equal(0, host.Log.ErrorCount);

        // Everything stops at the end: the rig, the stick and the magnet.
        Assert.False(scene.Assets.IsGamePlayStarted.Value);
        Assert.True(scene.Magnet.stop);
        var z = scene.PlayerRig.Transform.Position.Z;
        // One more simulated second must leave the rig where it was, to three decimals; the flags
        // above alone would not show that it stands still.
        host.RunFrames(60, Frame);
        Assert.Equal(z, scene.PlayerRig.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ScriptedDrag_PlaysEveryShippedLevel_ToTheTrackEnd(int level)
    {
        using var host = new GameHost(new HostOptions { Seed = 7 });
        var (scene, reached, finished, fails, caught) = Play(host, level);

        // The fail count tells the two causes apart: 0 means that time ran out, 1 or more that a
        // station ended the run.
        Assert.True(reached, $"the run did not reach the track end (station failures: {fails})");
        Assert.Equal(0, host.Log.ErrorCount);
        // The expected number comes from the level's own station list, so it follows when a level
        // gains or loses a station.
        Assert.Equal(scene.Levels[level].Stations.Count, finished);
        Assert.True(caught > 0, "no chips in the list at the track end");
    }

    [Fact]
    public void StationReachedWithNoChips_FailsTheLevel_AndReportsIt()
    {
        using var host = new GameHost(new HostOptions { Seed = 3 });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = 0 });
        var fails = 0;
        scene.Assets.OnPlayerLevelFail.Bind(() => fails++);
        host.RunFrames(5, Frame);

        // Lift every chip off the track before the first press: the stick has nothing to catch.
        foreach (var chip in host.Scene.FindAllWithTag(Tags.Chip))
        {
            chip.SetActive(false);
        }

        host.Pointer.Press(new Vector2(270f, 200f));
        host.Step(Frame);
        // The press only has to start the run; the rig is expected to reach the station with no
        // finger down.
        host.Pointer.Release();
        // Ends at the first fail, or after 40 simulated seconds, when the count is still 0 and the
        // check below fails.
        for (var i = 0; i < 60 * 40 && fails == 0; i++)
        {
            host.Step(Frame);
        }

        Assert.Equal(1, fails);
        Assert.False(scene.Assets.IsGamePlayStarted.Value);
        Assert.Empty(scene.Assets.ConnectedChips);
        var z = scene.PlayerRig.Transform.Position.Z;
        host.RunFrames(60, Frame);
        Assert.Equal(z, scene.PlayerRig.Transform.Position.Z, 3);
        // The fail also has to reach analytics, under a level name that starts with "Level " and
        // not just a bare number.
        Assert.Contains(scene.AnalyticsService.Events, e => e.Status == ProgressionStatus.Fail && e.Level.StartsWith("Level ", StringComparison.Ordinal));
    }
}
