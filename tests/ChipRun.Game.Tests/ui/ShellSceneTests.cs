/*
 * Runs the composed game scene from start to quit: level loading under a cover, the pause menu,
 * sounds, saved switches and the end of a level. A test makes a host with NewHost, builds the
 * scene on it, and drives it through raised channels, keys or clicks on resolved button positions.
 * Progress reads the transition material, where 1 is fully covered and 0 is clear. Hosts of one
 * test share a temporary data directory, which Dispose removes after the test's hosts are
 * disposed.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Composition;
using Orvel.Managers;

namespace ChipRun.Game.Tests.ui;

public sealed class ShellSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // Frames of one cover coming in or going, at 60 fps, with a frame to spare.
    private const int CoverFrames = (int)(GameScene.TransitionSeconds * 60f) + 1;
    /// <summary>
    /// A fresh directory for each test instance keeps preferences saved by one test from changing
    /// the defaults another expects.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-shell-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Level_StartsCovered_IsUncoveredAfterItLoads_AndShowsTheHintUntilTheFirstPress()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        var coveredAtLoad = new List<float>();
        // Bound between Build and the first step, so that the first level's load is caught. The
        // list holds the progress at each load, and a single 1 means one load, fully covered.
        scene.Assets.OnLevelLoaded.Bind(() => coveredAtLoad.Add(Progress(scene)));
        Assert.Equal(1f, Progress(scene));
        host.RunFrames(3);
        Assert.Equal([1f], coveredAtLoad);
        Assert.True(scene.Tutorial.image.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameScene.TutorialText, scene.Tutorial.tutorialTextUI.Text);

        // The level has loaded within the first three frames, so this wait is for the uncovering
        // alone.
        host.RunFrames(CoverFrames);
        Assert.Equal(0f, Progress(scene));
        Assert.False(scene.Transition.image.SceneObject.ActiveSelf);
        // The flow that waits for the cover to go goes on: the level's chime plays.
        Assert.Contains("level start", scene.SoundPlayer.audioSource.History);

        // The hint stays up without a time limit; this press both hides it and starts play.
        host.Pointer.Press(new Vector2(270f, 300f));
        host.Step(Frame);
        Assert.False(scene.Tutorial.image.SceneObject.ActiveInHierarchy);
        Assert.True(scene.Assets.IsGamePlayStarted.Value);
    }

    [Fact]
    public void NextLevel_IsSwappedUnderTheCover_ThenUncovered()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        // Waits until the first level is loaded and uncovered, so that the request has to bring in
        // a new cover.
        host.RunFrames(3 + CoverFrames);
        var old = scene.Assets.CurrentLevelObject.Value!;

        scene.LevelRequest.NextLevelRaise();
        float? atDestroy = null;
        float? atSwap = null;
        for (var i = 0; i < 2 * CoverFrames && atSwap is null; i++)
        {
            host.Step(Frame);
            // The null-coalescing assignments keep only the first reading: the progress on the
            // step where the old level is first seen dead, and on the step where a different level
            // is first current. Both must be exactly 1, or the swap would be visible.
            atDestroy ??= old.IsAlive() ? null : Progress(scene);
            atSwap ??= ReferenceEquals(old, scene.Assets.CurrentLevelObject.Value) ? null : Progress(scene);
        }

        Assert.Equal(1f, atDestroy);
        Assert.Equal(1f, atSwap);
        host.RunFrames(CoverFrames + 1);
        Assert.Equal(0f, Progress(scene));
        Assert.Equal(1, scene.Assets.CurrentLevel.Value);
    }

    /// <summary>
    /// The second request arrives with the cover partly in. Level 0 plus two requests gives level
    /// 2, yet only one load may happen, so level 1 is skipped.
    /// </summary>
    [Fact]
    public void ASecondRequestWhileTheCoverComesIn_RidesOnThatCover_AndLoadsOnlyTheNewest()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(3 + CoverFrames);
        var loads = 0;
        // Bound after the first level has loaded, so the count covers only what the two requests
        // cause.
        scene.Assets.OnLevelLoaded.Bind(() => loads++);
        var lowest = 1f;

        scene.LevelRequest.NextLevelRaise();
        host.RunFrames(CoverFrames / 2);
        var halfway = Progress(scene);
        scene.LevelRequest.NextLevelRaise();
        // Stops at the load, because the uncovering that follows would lower the minimum for a
        // legitimate reason. Until then progress may not fall below its value at the second
        // request.
        for (var i = 0; i < CoverFrames && loads == 0; i++)
        {
            host.Step(Frame);
            lowest = MathF.Min(lowest, Progress(scene));
        }

        // A few more frames give a wrongly queued second load time to show up in the count.
        host.RunFrames(4);
        Assert.True(lowest >= halfway, "the cover opened again mid-swap");
        Assert.Equal(1, loads);
        Assert.Equal(2, scene.Assets.CurrentLevel.Value);
        Assert.Equal(scene.Templates[2].Name, scene.Assets.CurrentLevelObject.Value!.Name);
    }

    [Fact]
    public void EveryShellSoundSet_IsListed_AndItsClipsAreLoadedAtStart()
    {
        using var host = NewHost();
        var player = new PreloadRecorder();
        // The recorder is installed before the scene is built so that it sees the clips loaded at
        // the start.
        host.Audio.Player = player;
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.Step(Frame);

        var a = scene.Assets;
        Assert.Equal([a.CatchSound, a.GateSound, a.StationWinSound, a.StationLoseSound, a.ButtonSound, a.LevelStartSound], a.ShellSoundSets);
        // Flattening the listed sets gives the expected clips in order, so a missing, repeated or
        // reordered preload fails the test.
        Assert.Equal(a.ShellSoundSets.SelectMany(set => set.soundsElements), player.Preloaded);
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

        // Input must still be handled while the time scale is 0, or the menu could not be closed
        // by key.
        host.Keys.Press(GameKey.Pause);
        host.Step(Frame);
        Assert.False(scene.Assets.IsOpen.Value);
        Assert.False(scene.PausePanel.IsShown);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    /// <summary>
    /// Both routes start from the open menu with time stopped, and must lead to the same result:
    /// menu closed, time scale 1, and a new level object with its hint showing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_FromThePauseMenuOrTheKey_ClosesTheMenu_AndTheNewLevelRuns(bool byKey)
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(40);
        var first = scene.Assets.CurrentLevelObject.Value;
        Assert.Equal(0f, Progress(scene));
        var coveredAtLoad = new List<float>();
        // Bound after the first load, so the list can hold only the restart's load.
        scene.Assets.OnLevelLoaded.Bind(() => coveredAtLoad.Add(Progress(scene)));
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

        // Allows for the cover coming in plus a few frames for the swap and load; the uncovering
        // is waited for separately below.
        host.RunFrames(CoverFrames + 4);
        Assert.False(scene.Assets.IsOpen.Value);
        Assert.False(scene.PausePanel.IsShown);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.NotSame(first, scene.Assets.CurrentLevelObject.Value);
        Assert.True(scene.Tutorial.image.SceneObject.ActiveInHierarchy);

        // The new level is swapped in under the cover, and then uncovered.
        Assert.Equal([1f], coveredAtLoad);
        host.RunFrames(CoverFrames);
        Assert.Equal(0f, Progress(scene));
    }

    /// <summary>
    /// The first host is disposed before the second is made on the same directory, so the sound
    /// switch being off must come from stored preferences. Vibration was not touched and stays on.
    /// </summary>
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
        // Three frames load the level but do not finish uncovering it, so the level's chime is not
        // yet in the history and the gate sound comes first.
        host.RunFrames(3);
        var a = scene.Assets;
        // The list is fetched once and checked repeatedly, as new sounds are added to the same
        // list.
        var history = scene.SoundPlayer.audioSource.History;
        var station = a.CurrentLevelObject.Value!.GetComponentInChildren<GeneralMiniGameManager>()!.SceneObject;

        a.OnPlayerEnteredGate.Raise(station);
        a.OnMiniGameSuccess.Raise();
        // The magnet publishes the count every step: only a rise clicks.
        a.NumberOfChips.Value = 1;
        a.NumberOfChips.Value = 1;
        Assert.Equal(["gate whoosh", "station chime"], history.Take(2));
        // Only the beginning of the name is compared, and the count of three below proves that the
        // repeated chip value added no sound.
        Assert.StartsWith("catch", history[2], StringComparison.Ordinal);
        Assert.Equal(3, history.Count);
        Assert.Equal(["LightImpact", "Success"], ((Engine.Haptics.LoggingHaptics)host.Haptics).Played);

        a.AudioStatus.Value = false;
        a.VibrationStatus.Value = false;
        a.OnPlayerEnteredGate.Raise(station);
        a.OnMiniGameSuccess.Raise();
        // Raising the same events with both switches off leaves the sounds at three and the
        // haptics at two.
        Assert.Equal(3, history.Count);
        Assert.Equal(2, ((Engine.Haptics.LoggingHaptics)host.Haptics).Played.Count);
    }

    /// <summary>
    /// The Pause key is tried as well as the button, since hiding the button alone would still let
    /// the key open the menu over the end of the level.
    /// </summary>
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
        host.RunFrames(CoverFrames + 4);
        Assert.True(scene.PauseButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void QuitButton_InThePauseMenu_QuitsThroughTheHost_WithTheSwitchesSaved()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        var quitHandlers = 0;
        host.OnQuit(() => quitHandlers++);
        host.RunFrames(3 + CoverFrames);
        Click(host, scene.PauseButton);
        Click(host, scene.SoundToggle.button!);

        Click(host, scene.QuitButton);

        Assert.True(host.QuitRequested);
        Assert.Equal(1, quitHandlers);
        // The file is read while the host is still alive, so the saved 0 must have been written by
        // the click or the quit and not by disposal.
        Assert.Contains("\"audioON\": 0", File.ReadAllText(Path.Combine(dataDir, "preferences.json")), StringComparison.Ordinal);
    }

    private static float Progress(GameScene scene) => scene.Transition.fadeMaterial.GetFloat(FadeManagerBehaviour.ProgressProperty);

    /// <summary>
    /// Presses the centre of the button and releases it, with a step after each so both states are
    /// seen. One click therefore costs two frames. The resolved rectangle holds its position in X
    /// and Y and its size in Z and W: (100, 50, 80, 40) gives the point (140, 70).
    /// </summary>
    private static void Click(GameHost host, Engine.UI.Button button)
    {
        var r = button.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ResolveOnScreen();
        host.Pointer.Press(new Vector2(r.X + (r.Z / 2f), r.Y + (r.W / 2f)));
        host.Step(Frame);
        host.Pointer.Release();
        host.Step(Frame);
    }

    /// <summary>
    /// Keeps the order in which clips are preloaded and ignores playback, since the test compares
    /// only that list.
    /// </summary>
    private sealed class PreloadRecorder : Engine.Audio.IAudioPlayer
    {
        public List<Engine.Audio.AudioClip> Preloaded { get; } = [];

        public void Preload(Engine.Audio.AudioClip clip) => Preloaded.Add(clip);

        public void Play(Engine.Audio.AudioSource source, Engine.Audio.AudioClip clip, bool replace, float volume)
        {
        }

        public void Stop(Engine.Audio.AudioSource source)
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Hosts made by the same test instance share the directory, which is what lets one run read
    /// what an earlier one saved.
    /// </summary>
    private GameHost NewHost() => new(new HostOptions { Seed = 1, DataDirectory = dataDir });
}
