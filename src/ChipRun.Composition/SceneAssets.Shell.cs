using ChipRun.Composition.Shell;
using ChipRun.Engine.State;
using Orvel.Managers;
using Orvel.UI;

namespace ChipRun.Composition;

public sealed partial class SceneAssets
{
    // The user-interface shell: fader, pause menu and switches, tutorial hint, sounds.

    /// <summary>Speed of the level transition's curve; 1 plays it as drawn.</summary>
    public SharedConstant<float> TransitionTimeScale { get; } = new("transitionTimeScale", 1f);

    /// <summary>True while the screen is still covered from the start of the game.</summary>
    public SharedVariable<bool> StartFaded { get; } = new("startFaded", true);

    /// <summary>Raised when a level request's cover is fully in; the loader swaps the level then.</summary>
    public EventChannel LevelCovered { get; } = new("levelCovered");

    /// <summary>Raised when a new level's cover has gone.</summary>
    public EventChannel LevelUncovered { get; } = new("levelUncovered");

    /// <summary>True while the pause menu is open; its changed channel stops and restarts game time.</summary>
    public SharedVariable<bool> IsOpen { get; } = new("isOpen");

    public EventChannel OnOpenPanel { get; } = new("onOpenPanel");

    public EventChannel OnClosePanel { get; } = new("onClosePanel");

    /// <summary>The sound switch, loaded from and saved to the preferences.</summary>
    public SharedVariable<bool> AudioStatus { get; } = new("AudioStatus", true);

    /// <summary>The vibration switch, loaded from and saved to the preferences.</summary>
    public SharedVariable<bool> VibrationStatus { get; } = new("VibrationStatus", true);

    /// <summary>The pause button goes away when a level ends.</summary>
    public SharedConstant<bool> IsToHideOnEndScreen { get; } = new("isToHideOnEndScreen", true);

    /// <summary>Playback speed of the tutorial hint.</summary>
    public SharedVariable<float> SpeedMultiplier { get; } = new("speedMultiplier", 1f);

    public SharedVariable<bool> IsToShowTutorialText { get; } = new("isToShowTutorialText", true);

    /// <summary>The swiping hand; its frames are painted when the shell is built.</summary>
    public TutorialType TutorialHand { get; } = new("tutorialHand") { text = "DRAG TO PUSH" };

    /// <summary>Raised with a sound set to play it through the sound player, behind the sound switch.</summary>
    public SoundSetEventChannel PlaySound { get; } = new("playSound");

    /// <summary>Every sound set of the shell; their clips are loaded at start.</summary>
    public SoundSetList ShellSoundSets { get; } = new("shellSounds");

    /// <summary>A level's cover has gone and the level is in view.</summary>
    public SoundSet LevelStartSound { get; } = new("levelStartSound")
    {
        soundsElements = [ShellSounds.Shared.LevelStart],
        isOnePlayShoot = true,
        volume = 0.55f,
    };

    /// <summary>A chip caught by the magnet: three close clicks.</summary>
    public SoundSet CatchSound { get; } = new("catchSound")
    {
        soundsElements = [.. ShellSounds.Shared.Catch],
        isOnePlayShoot = true,
        volume = 0.9f,
    };

    /// <summary>The stick passing a gate.</summary>
    public SoundSet GateSound { get; } = new("gateSound")
    {
        soundsElements = [ShellSounds.Shared.Gate],
        isOnePlayShoot = true,
        volume = 0.8f,
    };

    /// <summary>A station won.</summary>
    public SoundSet StationWinSound { get; } = new("stationWinSound")
    {
        soundsElements = [ShellSounds.Shared.StationWin],
        isOnePlayShoot = true,
    };

    /// <summary>A station lost.</summary>
    public SoundSet StationLoseSound { get; } = new("stationLoseSound")
    {
        soundsElements = [ShellSounds.Shared.StationLose],
        isOnePlayShoot = true,
    };

    /// <summary>A press on a shell button.</summary>
    public SoundSet ButtonSound { get; } = new("buttonSound")
    {
        soundsElements = [ShellSounds.Shared.Button],
        isOnePlayShoot = true,
        volume = 0.9f,
    };
}
