using ChipRun.Engine;
using Orvel.Managers;

namespace ChipRun.Composition.Shell;

/// <summary>
/// A soft click when the caught-chips count rises. The magnet publishes the count every step, so only a rise
/// counts, and a burst of catches in one moment clicks once.
/// </summary>
public sealed class CatchSounds : Behaviour
{
    /// <summary>Shortest real time between two clicks, seconds.</summary>
    public float minimumGap = 0.06f;

    /// <summary>The channel the click is raised on.</summary>
    public SoundSetEventChannel playSound = null!;

    public SoundSet sound = null!;

    private int last;
    private double lastClick = double.NegativeInfinity;

    /// <summary>Handler of the caught-chips count's changed channel.</summary>
    public void OnCountChanged(int count)
    {
        var rose = count > last;
        last = count;
        if (!rose || Time.RealTime - lastClick < minimumGap)
        {
            return;
        }

        lastClick = Time.RealTime;
        playSound.Raise(sound);
    }
}
