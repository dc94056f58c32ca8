using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.State;

namespace ChipRun.Composition.TrackEnd;

/// <summary>The chip machine's voice: a tick for every chip counted in, a fanfare on a win, a sad horn on a loss.</summary>
public sealed class MachineSounds : Behaviour
{
    /// <summary>The machine it speaks for (on the same level instance).</summary>
    public MachineController machine = null!;

    /// <summary>Where the sounds play.</summary>
    public AudioSource source = null!;

    /// <summary>The player's sound switch; the machine is silent while it is off.</summary>
    public SharedVariable<bool> audioStatus = null!;

    /// <summary>Volume of a counting tick.</summary>
    public const float TickVolume = 0.9f;

    /// <summary>Volume of the fanfare and the horn.</summary>
    public const float ResultVolume = 1f;

    public AudioClip tick = null!;

    public AudioClip fanfare = null!;

    public AudioClip horn = null!;

    /// <summary>The three clips, made once and shared by every level's machine.</summary>
    public static (AudioClip Tick, AudioClip Fanfare, AudioClip Horn) MakeClips() =>
    (
        SoundSynth.Tick("machine tick", 1800f),
        SoundSynth.Chime("machine fanfare", 523f, notes: 5),
        SoundSynth.ToClip("machine horn", SoundSynth.Mix(
            (0f, SoundSynth.Tone(330f, 300f, 0.35f, SoundSynth.Wave.Saw, 0.02f, 0.3f)),
            (0.38f, SoundSynth.Tone(294f, 196f, 0.8f, SoundSynth.Wave.Saw, 0.02f, 0.3f))))
    );

    protected override void OnCreate()
    {
        machine.currentChipsIn.Variable.Changed.Bind(Counted, this);
        machine.onLevelWin.Bind(() => Play(fanfare, ResultVolume), this);
        machine.onLevelLose.Bind(() => Play(horn, ResultVolume), this);
    }

    private void Counted(int count)
    {
        if (count > 0)
        {
            Play(tick, TickVolume);
        }
    }

    private void Play(AudioClip clip, float volume)
    {
        if (audioStatus.Value)
        {
            source.PlayOneShot(clip, volume);
        }
    }
}
