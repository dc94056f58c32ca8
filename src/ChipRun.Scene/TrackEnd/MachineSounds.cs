using ChipRun.Engine;
using ChipRun.Engine.Audio;

namespace ChipRun.Scene.TrackEnd;

/// <summary>The chip machine's voice: a tick for every chip counted in, a fanfare on a win, a sad horn on a loss.</summary>
public sealed class MachineSounds : Behaviour
{
    /// <summary>The machine it speaks for (on the same level instance).</summary>
    public MachineController machine = null!;

    /// <summary>Where the sounds play.</summary>
    public AudioSource source = null!;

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
        machine.onLevelWin.Bind(() => source.PlayOneShot(fanfare), this);
        machine.onLevelLose.Bind(() => source.PlayOneShot(horn), this);
    }

    private void Counted(int count)
    {
        if (count > 0)
        {
            source.PlayOneShot(tick, 0.7f);
        }
    }
}
