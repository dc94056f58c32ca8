using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.State;

namespace Orvel.Managers;

/// <summary>One sound effect: interchangeable clips (one picked at random per play), a volume and a play mode.</summary>
public sealed class SoundSet(string name) : DataAsset(name)
{
    /// <summary>A designer's label; nothing reads it.</summary>
    public string tag = string.Empty;

    /// <summary>The clips; at least one.</summary>
    public AudioClip[] soundsElements = [];

    /// <summary>True: a one-shot over whatever the source plays. False: replaces the source's clip.</summary>
    public bool isOnePlayShoot;

    /// <summary>Volume scale, 0..1; default 1.</summary>
    public float volume = 1f;

    /// <summary>One clip, drawn uniformly with <paramref name="random"/>.</summary>
    public AudioClip GetSound(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return soundsElements[random.Range(0, soundsElements.Length)];
    }
}
