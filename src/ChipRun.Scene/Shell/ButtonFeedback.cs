using ChipRun.Engine;
using Orvel.Managers;

namespace ChipRun.Scene.Shell;

/// <summary>A click and a selection haptic for a press on a shell button, each behind its switch.</summary>
public sealed class ButtonFeedback : Behaviour
{
    /// <summary>The channel the click is raised on.</summary>
    public SoundSetEventChannel playSound = null!;

    public VibrationBehaviour vibration = null!;

    public SoundSet sound = null!;

    /// <summary>Handler of a button's pointer down.</summary>
    public void Press()
    {
        playSound.Raise(sound);
        vibration.Selection();
    }
}
