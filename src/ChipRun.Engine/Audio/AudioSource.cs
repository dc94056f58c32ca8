namespace ChipRun.Engine.Audio;

/// <summary>Plays clips through the host's audio service. Silent when muted or without a device.</summary>
public sealed class AudioSource : Component
{
    // The last clips asked for, at most HistoryLength, in a list made that size up front: a long session neither
    // grows it without end nor regrows it in the middle of a run.
    private const int HistoryLength = 512;
    [NonSerialized]
    private readonly List<string> history = new(HistoryLength);
    private bool playing;
    private double startedAt;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; default 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Plays <see cref="Clip"/> again each time it ends, until stopped.</summary>
    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/> or the clip's end (never ending while looping). Timed
    /// on the host's real-time clock, so it reads the same with or without a sound device.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null || Scene is null)
            {
                return false;
            }

            if (Loop || Host.Clock.RealTime - startedAt < Clip.Length)
            {
                return true;
            }

            playing = false;
            return false;
        }
    }

    /// <summary>What this source was asked to play, clip names in order, the last 512 (for tests).</summary>
    public IReadOnlyList<string> History => history;

    /// <summary>Plays <see cref="Clip"/>, replacing what this source was playing.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Remember(Clip.Name);
        playing = true;
        startedAt = Host.Clock.RealTime;
        Host.Audio.Play(this, Clip, replace: true);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever is playing, at <see cref="Volume"/> x <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Remember(clip.Name);
        Host.Audio.Play(this, clip, replace: false, volumeScale);
    }

    /// <summary>Stops what <see cref="Play"/> started and any one-shots of this source.</summary>
    public void Stop()
    {
        playing = false;
        Host.Audio.Stop(this);
    }

    private void Remember(string clip)
    {
        if (history.Count == HistoryLength)
        {
            history.RemoveAt(0);
        }

        history.Add(clip);
    }
}
