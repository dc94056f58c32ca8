namespace ChipRun.Engine.Audio;

/// <summary>Plays clips through the host's audio service. Silent when muted or without a device.</summary>
public sealed class AudioSource : Component
{
    private readonly List<string> history = [];

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; default 1.</summary>
    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>True while <see cref="Clip"/> plays (by <see cref="Play"/>).</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>What this source was asked to play, clip names in order (for tests).</summary>
    public IReadOnlyList<string> History => history;

    /// <summary>Plays <see cref="Clip"/>, replacing what this source was playing.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        history.Add(Clip.Name);
        IsPlaying = true;
        Host.Audio.Play(this, Clip, replace: true);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        history.Add(clip.Name);
        Host.Audio.Play(this, clip, replace: false, volumeScale);
    }

    public void Stop()
    {
        IsPlaying = false;
        Host.Audio.Stop(this);
    }
}
