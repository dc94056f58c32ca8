using Orvel.Managers;

namespace ChipRun.Composition.Shell;

/// <summary>
/// A click and a selection haptic for a press on a shell button, each behind its switch. One per host, reached
/// through <see cref="Singleton{T}.Instance"/>.
/// </summary>
public sealed class ButtonFeedback : Singleton<ButtonFeedback>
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
