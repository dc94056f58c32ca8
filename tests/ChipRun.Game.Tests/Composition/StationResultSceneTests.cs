/*
 * Runs the whole game to check that the veil's opacity follows a station's result: up to 1 while
 * the result shows, back to 0 once it has gone. The tests call the panel's own methods instead of
 * playing a station, then step as many frames as the fades last, with a few to spare.
 */
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Stations;

namespace ChipRun.Game.Tests.Composition;

/// <summary>The veil behind a station's result, in the whole game.</summary>
public sealed class StationResultSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-result-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Veil_DimsTheWorldBehindAResult_AndLiftsWhenTheWordsHaveFaded()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(40, Frame);
        var veil = scene.ResultVeil.fadeImage;
        var panel = FirstPanel(scene);
        Assert.Equal(0f, veil.Color.A);

        panel.OnResult(isWinner: false);
        host.RunFrames(Frames(GameScene.ResultVeilSeconds) + 1, Frame);
        Assert.Equal(1f, veil.Color.A, 3);

        panel.Hide();
        // The two durations are added because the veil begins to lift once the words have faded.
        host.RunFrames(Frames(StationResultPanel.FadeSeconds + GameScene.ResultVeilSeconds) + 2, Frame);
        Assert.False(panel.IsShowing);
        Assert.Equal(0f, veil.Color.A, 3);
    }

    [Fact]
    public void Veil_Lifts_WhenTheLevelIsSwappedMidResult()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(40, Frame);
        var panel = FirstPanel(scene);
        panel.OnResult(isWinner: true);
        host.RunFrames(Frames(GameScene.ResultVeilSeconds) + 1, Frame);

        scene.LevelRequest.ReloadLevelRaise();
        // Covers the transition out and in, then the veil's own fade.
        host.RunFrames(Frames(GameScene.TransitionSeconds * 2f) + Frames(GameScene.ResultVeilSeconds) + 4, Frame);

        // The panel went with its level without being hidden first, so the veil has to lift
        // without a Hide call.
        Assert.False(panel.IsAlive());
        Assert.Equal(0f, scene.ResultVeil.fadeImage.Color.A, 3);
    }

    private static StationResultPanel FirstPanel(GameScene scene) =>
        scene.Assets.CurrentLevelObject.Value!.GetComponentInChildren<StationResultPanel>(includeInactive: true)!;

    /// <summary>
    /// Rounds up so that a part of a frame still gets a whole one: 0.26 s is 15.6 frames and gives
    /// 16.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / Frame);
}
