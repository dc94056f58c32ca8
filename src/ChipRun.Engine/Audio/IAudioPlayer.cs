namespace ChipRun.Engine.Audio;

/// <summary>What a backend implements to make sound.</summary>
public interface IAudioPlayer : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> for <paramref name="source"/> at <paramref name="volume"/> (0..1).</summary>
    void Play(AudioSource source, AudioClip clip, bool replace, float volume);

    void Stop(AudioSource source);

    /// <summary>Readies <paramref name="clip"/> ahead of its first play; a player that loads nothing ignores it.</summary>
    void Preload(AudioClip clip)
    {
    }
}
