namespace ChipRun.Engine.Audio;

/// <summary>What a backend implements to make sound.</summary>
public interface IAudioPlayer : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> for <paramref name="source"/> at <paramref name="volume"/> (0..1).</summary>
    void Play(AudioSource source, AudioClip clip, bool replace, float volume);

    void Stop(AudioSource source);
}
