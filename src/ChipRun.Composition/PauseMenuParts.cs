using ChipRun.Composition.Shell;
using ChipRun.Engine.UI;
using Orvel.UI;

namespace ChipRun.Composition;

/// <summary>The pause button, the pause panel with its buttons and switches, and what stops game time.</summary>
internal sealed record PauseMenuParts(
    PauseMangerBehaviour Manager,
    Button PauseButton,
    PauseBehaviour Time,
    PausePanel Panel,
    Button Resume,
    Button Restart,
    Button QuitButton,
    QuitGame Quit,
    ToggleButtonBehaviour SoundToggle,
    ToggleButtonBehaviour VibrationToggle);
