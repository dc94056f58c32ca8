using ChipRun.Composition.Shell;
using Orvel.Managers;
using Orvel.UI;

namespace ChipRun.Composition;

/// <summary>What the shell adds: feedback, the hint, the pause menu, the level transition and the save notice.</summary>
internal sealed record ShellParts(
    AudioBehaviour SoundPlayer,
    VibrationBehaviour Vibration,
    CatchSounds CatchSounds,
    ButtonFeedback ButtonFeedback,
    TutorialManager Tutorial,
    PauseMenuParts PauseMenu,
    LevelTransition LevelTransition,
    FadeManagerBehaviour Transition,
    SaveNotice SaveNotice);
