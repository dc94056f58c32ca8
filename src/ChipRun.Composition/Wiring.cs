using ChipRun.Composition.TrackEnd;
using Orvel.LevelManager;

namespace ChipRun.Composition;

/// <summary>
/// Every channel-to-handler binding of the game, in one place. The blocks follow a level's life: the level chain
/// (request, progress store, loader, level loaded), the run's start, the run and its stations, the track end and its
/// panels, the pause menu; then the scene's own extras, the shell and the throw arc. A channel calls its handlers in
/// binding order, so this order is the order in which a level's events are answered. Each binding is owned by its
/// handler's behaviour, so it ends when that behaviour is destroyed.
/// </summary>
public static class Wiring
{
    /// <summary>
    /// The machine's binding (player reached the end -> MachineController.OnPlayerReachedEnd), made inside each level
    /// template: it is made when the level instance is created, after every binding of <see cref="Bind"/>, and ends
    /// with the instance.
    /// </summary>
    public static void BindMachine(SceneAssets assets, MachineController machine)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(machine);
        machine.SceneObject.AddComponent<ChannelListener>(l =>
        {
            l.channel = assets.OnPlayerReachedTheEnd;
            l.response.Add(machine, nameof(MachineController.OnPlayerReachedEnd));
        });
    }

    /// <summary>Binds the level-independent objects of <paramref name="scene"/>, once, after they are all built.</summary>
    public static void Bind(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var a = scene.Assets;

        // The level chain: each level loaded is answered by the game manager first, the run's objects after it.

        // Level request controller -> requestLevel -> progress store UpdatePlayerPref.
        a.RequestLevel.Bind(scene.ProgressStore.UpdatePlayerPref, scene.ProgressStore);

        // Progress store -> dataLoaded -> loader StartLoadingLevel.
        a.DataLoaded.Bind(scene.Loader.StartLoadingLevel, scene.Loader);

        // Loader -> onLevelLoaded -> GameManager.OnLevelLoaded, GamePlayManager.OnLevelLoad, PlayerMovement.OnLevelLoad,
        // PlayerManager.OnLevelLoad, PlayerChoiceUI.OnLevelLoad, VirtualCameraManager.OnLevelLoad.
        a.OnLevelLoaded.Bind(scene.GameManager.OnLevelLoaded, scene.GameManager);
        a.OnLevelLoaded.Bind(scene.GameplayStarter.OnLevelLoad, scene.GameplayStarter);
        a.OnLevelLoaded.Bind(scene.PlayerMovement.OnLevelLoad, scene.PlayerMovement);
        a.OnLevelLoaded.Bind(scene.PlayerManager.OnLevelLoad, scene.PlayerManager);
        a.OnLevelLoaded.Bind(scene.ChoiceDisplay.OnLevelLoad, scene.ChoiceDisplay);
        a.OnLevelLoaded.Bind(scene.CameraDirector.OnLevelLoad, scene.CameraDirector);

        // onLevelLoaded -> the run's lists and recycled tweens get room for every chip of the level, now rather
        // than at the first gate.
        a.OnLevelLoaded.Bind(scene.ReserveForLevelChips, scene.PlayerManager);

        // Level request controller -> unlockedNewLevel -> progress store UpdatePlayerTotalLevel.
        a.UnlockedNewLevel.Bind(scene.ProgressStore.UpdatePlayerTotalLevel, scene.ProgressStore);

        // The run's start.

        // Game manager -> OnGameplayStart -> progression report Varlo_LevelStart.
        a.OnGameplayStart.Bind(scene.Analytics.Varlo_LevelStart, scene.Analytics);

        // Gameplay starter -> showTutorial, hideTutorial -> TutorialManager.Show, Hide.
        a.ShowTutorial.Bind(scene.Tutorial.Show, scene.Tutorial);
        a.HideTutorial.Bind(scene.Tutorial.Hide, scene.Tutorial);

        // Pause menu reload button -> reload -> LevelManagerDebugger.ReloadLevelRaise, PlayerManager.OnReloadButtonClicked.
        a.Reload.Bind(scene.LevelRequest.ReloadLevelRaise, scene.LevelRequest);
        a.Reload.Bind(scene.PlayerManager.OnReloadButtonClicked, scene.PlayerManager);

        // The run and its stations.

        // Stick sensor -> event list with a collider -> PlayerManager.OnTriggerEntered.
        scene.StickSensor.onSensorTriggered.Add(scene.PlayerManager, nameof(PlayerManager.OnTriggerEntered));

        // Player manager -> entered gate -> VirtualCameraManager.OnPlayerStartMiniGame.
        a.OnPlayerEnteredGate.Bind(scene.CameraDirector.OnPlayerStartMiniGame, scene.CameraDirector);

        // Player manager -> player choice -> PlayerChoiceUI.UserEnteredGate.
        a.ShowUIPlayerChoice.Bind(scene.ChoiceDisplay.UserEnteredGate, scene.ChoiceDisplay);

        // Mini-game process -> finished -> its station's OnProcessFinished.
        // Each station has its own result channel, bound when its level instance is created (StationResultBinding).

        // Station -> OnMiniGameSuccess -> PlayerManager.OnWinMiniGame.
        a.OnMiniGameSuccess.Bind(scene.PlayerManager.OnWinMiniGame, scene.PlayerManager);

        // Station -> OnMiniGameLose -> PlayerManager.OnLoseMiniGame.
        a.OnMiniGameLose.Bind(scene.PlayerManager.OnLoseMiniGame, scene.PlayerManager);

        // Station -> OnMiniGameFinished -> PlayerManager.FinishedMiniGame, VirtualCameraManager.OnMiniGameFinished,
        // PlayerChoiceUI.OnMiniGameFinished.
        a.OnMiniGameFinished.Bind(scene.PlayerManager.FinishedMiniGame, scene.PlayerManager);
        a.OnMiniGameFinished.Bind(scene.CameraDirector.OnMiniGameFinished, scene.CameraDirector);
        a.OnMiniGameFinished.Bind(scene.ChoiceDisplay.OnMiniGameFinished, scene.ChoiceDisplay);

        // The track end and its panels.

        // Player manager -> player reached the end -> MachineController.OnPlayerReachedEnd, VirtualCameraManager.OnTrackEndStarted.
        // (the machine comes with each level instance: see BindMachine)
        a.OnPlayerReachedTheEnd.Bind(scene.CameraDirector.OnTrackEndStarted, scene.CameraDirector);

        // Chip machine -> onLevelWin, onLevelLose -> EndPanelBehaviour.ShowWinPanel, ShowLosePanel;
        // PauseMangerBehaviour.HideOnEndScreen, UpdateLabelBehaviour.HideLabel; Varlo_LevelComplete, Varlo_LevelFail.
        a.LevelWin.Bind(scene.EndPanels.ShowWinPanel, scene.EndPanels);
        a.LevelLose.Bind(scene.EndPanels.ShowLosePanel, scene.EndPanels);
        a.LevelWin.Bind(scene.PauseManager.HideOnEndScreen, scene.PauseManager);
        a.LevelLose.Bind(scene.PauseManager.HideOnEndScreen, scene.PauseManager);
        a.LevelWin.Bind(scene.LevelLabel.HideLabel, scene.LevelLabel);
        a.LevelLose.Bind(scene.LevelLabel.HideLabel, scene.LevelLabel);
        a.LevelWin.Bind(scene.Analytics.Varlo_LevelComplete, scene.Analytics);
        a.LevelLose.Bind(scene.Analytics.Varlo_LevelFail, scene.Analytics);

        // Player manager -> onLevelFail (a station reached with no chips) -> the lose panel, the level label and the
        // failure report, as the machine's lose channel, so that the run never just stops.
        a.OnPlayerLevelFail.Bind(scene.EndPanels.ShowLosePanel, scene.EndPanels);
        a.OnPlayerLevelFail.Bind(scene.LevelLabel.HideLabel, scene.LevelLabel);
        a.OnPlayerLevelFail.Bind(scene.Analytics.Varlo_LevelFail, scene.Analytics);

        // End panels -> win screen, lose screen -> the panels; their buttons call NextLevelRaise and ReloadLevelRaise.
        a.OnActivateWinScreen.Bind(scene.WinScreen.Show, scene.WinScreen);
        a.OnActivateLoseScreen.Bind(scene.LoseScreen.Show, scene.LoseScreen);
        scene.WinScreen.button.OnClick.Add(scene.WinScreen, nameof(EndScreen.Hide)).Add(scene.LevelRequest, nameof(LevelManagerDebugger.NextLevelRaise));
        scene.LoseScreen.button.OnClick.Add(scene.LoseScreen, nameof(EndScreen.Hide)).Add(scene.LevelRequest, nameof(LevelManagerDebugger.ReloadLevelRaise));

        // The pause menu.

        // Pause menu -> isOpen changed -> PauseBehaviour.SetPauseState.
        a.IsOpen.Changed.Bind(scene.PauseTime.SetPauseState, scene.PauseTime);

        // The scene's own extras, answered after the level chain, the run and the track end have answered.

        // OnGameplayStart (a level starts) -> the level label shows the level's number.
        a.OnGameplayStart.Bind(scene.LevelLabel.ShowLabel, scene.LevelLabel);

        // onLevelLoaded -> the follow camera is back behind the stick's home, without a slide, and the main camera
        // cuts to it: under the cover, a swoop from the old level's machine or station would greet the new level.
        a.OnLevelLoaded.Bind(scene.CameraSide.Snap, scene.CameraSide);
        a.OnLevelLoaded.Bind(scene.CameraBrain.Cut, scene.CameraBrain);

        // onLevelLoaded -> the level title is large again until the run starts.
        a.OnLevelLoaded.Bind(scene.LevelTitle.ShowTitle, scene.LevelTitle);

        // onLevelLoaded -> the end panels hide, so that each level starts clean.
        a.OnLevelLoaded.Bind(scene.WinScreen.Hide, scene.WinScreen);
        a.OnLevelLoaded.Bind(scene.LoseScreen.Hide, scene.LoseScreen);

        // onLevelLoaded -> the ambient dust and sparkles refit to the new level's size.
        a.OnLevelLoaded.Bind(scene.Ambience.Resize, scene.Ambience);

        // allowStickMovement changed -> the stick freezes while the player manager withholds it.
        a.AllowStickMovement.Changed.Bind(scene.StickLimiter.SetAllowed, scene.StickLimiter);

        // A station's result words shown, gone -> the veil behind them dims the world and lifts again.
        a.StationResultShown.Bind(scene.ResultVeil.FadeOut, scene.ResultVeil);
        a.StationResultHidden.Bind(scene.ResultVeil.FadeIn, scene.ResultVeil);

        BindShell(scene);
        BindThrowArc(scene);
    }

    // The machine's throw arc: player reached the end -> aimed and shown, before the machine's own handler (bound later,
    // with each level) starts the throw; the level's end or a new level -> gone.
    private static void BindThrowArc(GameScene scene)
    {
        var a = scene.Assets;
        var arc = scene.ThrowArc;
        a.OnPlayerReachedTheEnd.Bind(arc.OnTrackEndStarted, arc);
        a.LevelWin.Bind(arc.OnThrowOver, arc);
        a.LevelLose.Bind(arc.OnThrowOver, arc);
        a.OnLevelLoaded.Bind(arc.OnThrowOver, arc);
    }

    // The shell's scene bindings: panel, buttons, switches, fades and feedback.
    private static void BindShell(GameScene scene)
    {
        var a = scene.Assets;
        var pause = scene.PauseManager;

        // onOpenPanel, onClosePanel -> the pause panel shows and hides.
        a.OnOpenPanel.Bind(scene.PausePanel.Show, scene.PausePanel);
        a.OnClosePanel.Bind(scene.PausePanel.Hide, scene.PausePanel);

        // The pause button and resume toggle the menu; restart closes it before the reload, so that the new level
        // does not start at time scale 0.
        scene.PauseButton.OnClick.Add(pause, nameof(Orvel.UI.PauseMangerBehaviour.ClickedPauseButton));
        scene.ResumeButton.OnClick.Add(pause, nameof(Orvel.UI.PauseMangerBehaviour.ClickedPauseButton));
        scene.RestartButton.OnClick.Add(pause, nameof(Orvel.UI.PauseMangerBehaviour.ClickedPauseButton))
            .Add(scene.PauseMenuReload, nameof(UIPauseMenuReload.Reload));

        // QUIT (desktop) -> the app's quit path.
        scene.QuitButton.OnClick.Add(scene.Quit, nameof(Shell.QuitGame.Quit));

        // reload from anywhere (the R key) -> the menu closes if it is still open.
        a.Reload.Bind(() =>
        {
            if (a.IsOpen.Value)
            {
                pause.ClickedPauseButton();
            }
        }, pause);

        // Each switch: a click flips it, its changed channel repaints it and saves both switches.
        foreach (var toggle in new[] { scene.SoundToggle, scene.VibrationToggle })
        {
            toggle.button!.OnClick.Add(toggle, nameof(Orvel.UI.ToggleButtonBehaviour.Toggle));
            toggle.toggleVariable!.Changed.Bind(toggle.UpdateSprite, toggle);
            toggle.toggleVariable.Changed.Bind(pause.Save, pause);
            // The panel starts hidden, so the switch starts only when first shown: paint the loaded value now.
            toggle.UpdateSprite();
        }

        // Level swaps happen under the material cover: dataLoaded (after the loader has recorded the index) -> the
        // cover comes in; covered -> the loader loads; onLevelLoaded -> the cover goes; uncovered -> a chime.
        var transition = scene.LevelTransition;
        a.DataLoaded.Bind(transition.OnDataLoaded, transition);
        a.LevelCovered.Bind(scene.Loader.LoadAfterSignal, scene.Loader);
        a.OnLevelLoaded.Bind(transition.OnLevelLoad, transition);
        a.LevelUncovered.Bind(() => a.PlaySound.Raise(a.LevelStartSound), transition);

        // onLevelLoaded -> the pause button is back after an end screen hid it.
        a.OnLevelLoaded.Bind(() => pause.imageButtonPause.SceneObject.SetActive(true), pause);

        // onLevelFail (no chips at a station) ends the level as the machine's lose channel does.
        a.OnPlayerLevelFail.Bind(pause.HideOnEndScreen, pause);

        // The stick's count badge shows while a level plays: onLevelLoaded shows it; the level's end hides it.
        var badge = scene.ChipCountBadge;
        a.OnLevelLoaded.Bind(() => badge.SetState(true), badge);
        a.LevelWin.Bind(() => badge.SetState(false), badge);
        a.LevelLose.Bind(() => badge.SetState(false), badge);
        a.OnPlayerLevelFail.Bind(() => badge.SetState(false), badge);

        // Feedback, through the sound and haptics behaviours so that the switches govern it. Sound sets are raised
        // on the playSound channel, which the sound player plays.
        var sound = scene.SoundPlayer;
        var haptics = scene.Vibration;
        a.PlaySound.Bind(sound.PlaySound, sound);
        a.NumberOfChips.Changed.Bind(scene.CatchSounds.OnCountChanged, scene.CatchSounds);
        a.OnPlayerEnteredGate.Bind(() => a.PlaySound.Raise(a.GateSound), sound);
        a.OnPlayerEnteredGate.Bind(haptics.Light, haptics);
        a.OnMiniGameSuccess.Bind(() => a.PlaySound.Raise(a.StationWinSound), sound);
        a.OnMiniGameSuccess.Bind(haptics.Success, haptics);
        a.OnMiniGameLose.Bind(() => a.PlaySound.Raise(a.StationLoseSound), sound);
        a.OnMiniGameLose.Bind(haptics.Failure, haptics);
        a.LevelWin.Bind(haptics.Success, haptics);
        a.LevelLose.Bind(haptics.Failure, haptics);
        foreach (var button in new[] { scene.PauseButton, scene.ResumeButton, scene.RestartButton, scene.QuitButton, scene.SoundToggle.button!, scene.VibrationToggle.button! })
        {
            button.OnPointerDown.Add(scene.ButtonFeedback, nameof(Shell.ButtonFeedback.Press));
        }
    }
}
