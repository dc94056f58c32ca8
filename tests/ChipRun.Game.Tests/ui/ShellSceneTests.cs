using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Scene;

namespace ChipRun.Game.Tests.ui;

public sealed class ShellSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-shell-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Level_StartsCovered_FadesIn_AndShowsTheHintUntilTheFirstPress()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        var cover = scene.Fader.fadeImage;
        var coveredAtLoad = new List<float>();
        scene.Assets.OnLevelLoaded.Bind(() => coveredAtLoad.Add(cover.Color.A));
        host.Step(Frame);
        Assert.Equal(1f, cover.Color.A);
        host.RunFrames(2);
        Assert.Equal([1f], coveredAtLoad);
        Assert.True(scene.Tutorial.image.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameScene.TutorialText, scene.Tutorial.tutorialTextUI.Text);

        host.RunFrames((int)(scene.Assets.FadeDuration.Value * 60f) + 2);
        Assert.Equal(0f, cover.Color.A);

        host.Pointer.Press(new Vector2(270f, 300f));
        host.Step(Frame);
        Assert.False(scene.Tutorial.image.SceneObject.ActiveInHierarchy);
        Assert.True(scene.Assets.IsGamePlayStarted.Value);
    }

    [Fact]
    public void PauseButton_OpensThePanelAndStopsTime_AndEscCloses()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(3);

        Click(host, scene.PauseButton);
        Assert.True(scene.Assets.IsOpen.Value);
        Assert.True(scene.PausePanel.IsShown);
        Assert.Equal(0f, host.Clock.TimeScale);

        host.Keys.Press(GameKey.Pause);
        host.Step(Frame);
        Assert.False(scene.Assets.IsOpen.Value);
        Assert.False(scene.PausePanel.IsShown);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_FromThePauseMenuOrTheKey_ClosesTheMenu_AndTheNewLevelRuns(bool byKey)
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(40);
        var first = scene.Assets.CurrentLevelObject.Value;
        var cover = scene.Fader.fadeImage;
        Assert.Equal(0f, cover.Color.A);
        var coveredAtLoad = new List<float>();
        scene.Assets.OnLevelLoaded.Bind(() => coveredAtLoad.Add(cover.Color.A));
        Click(host, scene.PauseButton);

        if (byKey)
        {
            host.Keys.Press(GameKey.Restart);
            host.Step(Frame);
        }
        else
        {
            Click(host, scene.RestartButton);
        }

        host.RunFrames(4);
        Assert.False(scene.Assets.IsOpen.Value);
        Assert.False(scene.PausePanel.IsShown);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.NotSame(first, scene.Assets.CurrentLevelObject.Value);
        Assert.True(scene.Tutorial.image.SceneObject.ActiveInHierarchy);

        // The new level fades in from a covered screen.
        Assert.Equal([1f], coveredAtLoad);
        host.RunFrames(30);
        Assert.Equal(0f, cover.Color.A);
    }

    [Fact]
    public void Switches_DefaultToOn_AndPersistAcrossRuns()
    {
        using (var host = NewHost())
        {
            var scene = GameScene.Build(host, new GameSceneOptions());
            host.RunFrames(3);
            Assert.True(scene.Assets.AudioStatus.Value);
            Assert.True(scene.Assets.VibrationStatus.Value);
            Assert.Same(scene.SoundToggle.onSprite, scene.SoundToggle.image!.Sprite);

            Click(host, scene.PauseButton);
            Click(host, scene.SoundToggle.button!);
            Assert.False(scene.Assets.AudioStatus.Value);
            Assert.Same(scene.SoundToggle.offSprite, scene.SoundToggle.image.Sprite);
        }

        using (var host = NewHost())
        {
            var scene = GameScene.Build(host, new GameSceneOptions());
            host.RunFrames(3);
            Assert.False(scene.Assets.AudioStatus.Value);
            Assert.True(scene.Assets.VibrationStatus.Value);
            Assert.Same(scene.SoundToggle.offSprite, scene.SoundToggle.image!.Sprite);
        }
    }

    [Fact]
    public void GameMoments_PlayTheirSounds_OnlyWithTheSoundSwitchOn()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(3);
        var a = scene.Assets;
        var history = scene.SoundPlayer.audioSource.History;
        var station = a.CurrentLevelObject.Value!.GetComponentInChildren<GeneralMiniGameManager>()!.SceneObject;

        a.OnPlayerEnteredGate.Raise(station);
        a.OnMiniGameSuccess.Raise();
        // The magnet publishes the count every step: only a rise clicks.
        a.NumberOfChips.Value = 1;
        a.NumberOfChips.Value = 1;
        Assert.Equal(["gate whoosh", "station chime"], history.Take(2));
        Assert.StartsWith("catch", history[2], StringComparison.Ordinal);
        Assert.Equal(3, history.Count);
        Assert.Equal(["LightImpact", "Success"], ((Engine.Haptics.LoggingHaptics)host.Haptics).Played);

        a.AudioStatus.Value = false;
        a.VibrationStatus.Value = false;
        a.OnPlayerEnteredGate.Raise(station);
        a.OnMiniGameSuccess.Raise();
        Assert.Equal(3, history.Count);
        Assert.Equal(2, ((Engine.Haptics.LoggingHaptics)host.Haptics).Played.Count);
    }

    [Fact]
    public void LevelEnd_HidesThePauseButton_UntilTheNextLevelLoads()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(3);

        scene.Assets.LevelLose.Raise();
        Assert.False(scene.PauseButton.SceneObject.ActiveSelf);
        host.Keys.Press(GameKey.Pause);
        host.Step(Frame);
        Assert.False(scene.Assets.IsOpen.Value);

        scene.LevelRequest.ReloadLevelRaise();
        host.RunFrames(4);
        Assert.True(scene.PauseButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void QuitButton_InThePauseMenu_QuitsThroughTheHost_WithTheSwitchesSaved()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        var quitHandlers = 0;
        host.OnQuit(() => quitHandlers++);
        host.RunFrames(3);
        Click(host, scene.PauseButton);
        Click(host, scene.SoundToggle.button!);

        Click(host, scene.QuitButton);

        Assert.True(host.QuitRequested);
        Assert.Equal(1, quitHandlers);
        Assert.Contains("\"audioON\": 0", File.ReadAllText(Path.Combine(dataDir, "preferences.json")), StringComparison.Ordinal);
    }

    private static void Click(GameHost host, Engine.UI.Button button)
    {
        var r = button.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ResolveOnScreen();
        host.Pointer.Press(new Vector2(r.X + (r.Z / 2f), r.Y + (r.W / 2f)));
        host.Step(Frame);
        host.Pointer.Release();
        host.Step(Frame);
    }

    private GameHost NewHost() => new(new HostOptions { Seed = 1, DataDirectory = dataDir });
}
