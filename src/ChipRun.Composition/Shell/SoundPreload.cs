using ChipRun.Engine;
using Orvel.Managers;

namespace ChipRun.Composition.Shell;

/// <summary>
/// Loads every clip of a list of sound sets onto the sound device at start, so that the first catch or gate of a run
/// does not wait while its clip loads.
/// </summary>
public sealed class SoundPreload : Behaviour
{
    /// <summary>The sets to ready.</summary>
    public SoundSetList sounds = null!;

    protected override void OnStart()
    {
        foreach (var set in sounds)
        {
            foreach (var clip in set.soundsElements)
            {
                Host.Audio.Preload(clip);
            }
        }
    }
}
