namespace ChipRun.Engine.Audio;

/// <summary>
/// The host's sound output. Headless it is silent; the window backend opens the device and says once
/// when there is none.
/// </summary>
public sealed class AudioService(GameLog log) : IDisposable
{
    private bool reportedSilent;

    /// <summary>True when a device plays sound.</summary>
    public bool DeviceReady { get; internal set; }

    /// <summary>Master volume 0..1; default 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Notes, once, that sound cannot be played.</summary>
    public void ReportSilent(string reason)
    {
        if (!reportedSilent)
        {
            reportedSilent = true;
            log.Warning("No audio device: " + reason + "; the game is silent.");
        }
    }

    /// <summary>Plays a clip for a source; the backend's player does the work when one is attached.</summary>
    public void Play(AudioSource source, AudioClip clip, bool replace, float volumeScale = 1f)
    {
        if (source.Mute || Player is null)
        {
            return;
        }

        Player.Play(source, clip, replace, source.Volume * volumeScale * MasterVolume);
    }

    public void Stop(AudioSource source) => Player?.Stop(source);

    /// <summary>Loads <paramref name="clip"/> on the device now, so that its first play does not wait for it.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Player?.Preload(clip);
    }

    /// <summary>The device player set by the window backend; null headless.</summary>
    public IAudioPlayer? Player { get; set; }

    public void Dispose() => Player?.Dispose();
}
