using ChipRun.Engine.Audio;

namespace ChipRun.Composition.Shell;

/// <summary>The shell's synthesised clips, made once per process on first use and shared by every scene.</summary>
public sealed class ShellSounds
{
    private static readonly Lazy<ShellSounds> SharedSounds = new(() => new ShellSounds(), LazyThreadSafetyMode.ExecutionAndPublication);

    private ShellSounds()
    {
        Catch = [SoundSynth.Click("catch 1", 2100f), SoundSynth.Click("catch 2", 2350f), SoundSynth.Click("catch 3", 2600f)];
        Gate = SoundSynth.Whoosh("gate whoosh");
        StationWin = SoundSynth.Chime("station chime", 660f, notes: 3);
        StationLose = SoundSynth.Thud("station thud", 96f);
        Button = SoundSynth.Click("button click", 1600f);
        LevelStart = SoundSynth.Chime("level start", 523f, notes: 2);
    }

    public static ShellSounds Shared => SharedSounds.Value;

    /// <summary>Three close clicks, picked at random per catch.</summary>
    public IReadOnlyList<AudioClip> Catch { get; }

    public AudioClip Gate { get; }

    public AudioClip StationWin { get; }

    public AudioClip StationLose { get; }

    public AudioClip Button { get; }

    /// <summary>Two soft notes when a level's cover has gone.</summary>
    public AudioClip LevelStart { get; }
}
