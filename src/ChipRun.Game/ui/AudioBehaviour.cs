using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.State;

namespace Orvel.Managers;

/// <summary>
/// Plays sound sets on one audio source while the sound switch is on. Clips are drawn from a random stream of their
/// own (seeded from the host's seed), so the sound switch never shifts the draws that decide the game.
/// </summary>
public sealed class AudioBehaviour : Behaviour
{
    /// <summary>The sound switch. Required.</summary>
    public SharedVariable<bool> audioStatus = null!;

    /// <summary>Where the sets play. Required.</summary>
    public AudioSource audioSource = null!;

    private GameRandom? clipRandom;
    private bool drawn;

    // Made here rather than at the first sound, which plays in the middle of a run; it is remade at the first sound
    // only if the host was reseeded in between, so the clips drawn are the same either way.
    protected override void OnCreate() => clipRandom = new GameRandom(ClipSeed());

    /// <summary>Plays <paramref name="sound"/> if the sound switch is on.</summary>
    public void PlaySound(SoundSet sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        if (!audioStatus.Value)
        {
            return;
        }

        if (!drawn)
        {
            drawn = true;
            if (clipRandom is null || clipRandom.Seed != ClipSeed())
            {
                clipRandom = new GameRandom(ClipSeed());
            }
        }

        var clip = sound.GetSound(clipRandom!);
        if (sound.isOnePlayShoot)
        {
            audioSource.PlayOneShot(clip, sound.volume);
            return;
        }

        audioSource.Clip = clip;
        audioSource.Volume = sound.volume;
        audioSource.Play();
    }

    private int ClipSeed() => unchecked((Random.Seed * 31) + 7);
}
