namespace ChipRun.Engine.Audio;

/// <summary>Mono 16-bit PCM samples, synthesised in code.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    /// <summary>Samples per second; default 44100.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;
}
