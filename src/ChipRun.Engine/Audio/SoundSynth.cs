namespace ChipRun.Engine.Audio;

/// <summary>
/// Synthesises short mono clips in code: tones with an attack/decay envelope, pitch sweeps, filtered noise, and
/// mixes and sequences of them, plus ready-made clicks, chimes, thuds, whooshes and ticks. Noise is seeded, so a
/// clip comes out the same on every run.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every clip made here.</summary>
    public const int SampleRate = 44100;

    /// <summary>Waveform of a tone.</summary>
    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    /// <summary>
    /// A tone sliding from <paramref name="startHz"/> to <paramref name="endHz"/> over <paramref name="seconds"/>,
    /// rising over <paramref name="attack"/> seconds and decaying exponentially after, peak <paramref name="gain"/> (0..1).
    /// </summary>
    public static float[] Tone(float startHz, float endHz, float seconds, Wave wave = Wave.Sine, float attack = 0.005f, float gain = 0.6f)
    {
        var n = Math.Max(1, (int)(seconds * SampleRate));
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = startHz + ((endHz - startHz) * (i / (float)n));
            phase += f / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var s = wave switch
            {
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,
                Wave.Saw => (2f * p) - 1f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            data[i] = s * Envelope(t, seconds, attack) * gain;
        }

        return data;
    }

    /// <summary>Noise low-passed by <paramref name="smoothing"/> (0 = white, near 1 = dull rumble), with the tone envelope.</summary>
    public static float[] Noise(float seconds, float smoothing = 0.5f, float attack = 0.005f, float gain = 0.5f, int seed = 1)
    {
        var n = Math.Max(1, (int)(seconds * SampleRate));
        var data = new float[n];
        var rng = new Random(seed);
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var white = ((float)rng.NextDouble() * 2f) - 1f;
            last = (last * smoothing) + (white * (1f - smoothing));
            data[i] = last * Envelope(i / (float)SampleRate, seconds, attack) * gain / MathF.Max(0.2f, 1f - smoothing);
        }

        return data;
    }

    /// <summary>Adds <paramref name="parts"/> together, each starting at its offset in seconds.</summary>
    public static float[] Mix(params (float Offset, float[] Samples)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var length = 0;
        foreach (var (offset, samples) in parts)
        {
            length = Math.Max(length, (int)(offset * SampleRate) + samples.Length);
        }

        var data = new float[length];
        foreach (var (offset, samples) in parts)
        {
            var start = (int)(offset * SampleRate);
            for (var i = 0; i < samples.Length; i++)
            {
                data[start + i] += samples[i];
            }
        }

        return data;
    }

    /// <summary>Turns float samples into a clip, clipping softly so that loud mixes do not crack.</summary>
    public static AudioClip ToClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(MathF.Tanh(samples[i]) * short.MaxValue);
        }

        return new AudioClip(name, pcm, SampleRate);
    }

    /// <summary>A short bright click (a UI press, a pick-up).</summary>
    public static AudioClip Click(string name = "click", float pitchHz = 2200f) =>
        ToClip(name, Mix((0f, Tone(pitchHz, pitchHz * 0.6f, 0.045f, Wave.Triangle, 0.001f, 0.6f)), (0f, Noise(0.02f, 0.2f, 0.001f, 0.3f))));

    /// <summary>A rising arpeggio of bell tones (a win).</summary>
    public static AudioClip Chime(string name = "chime", float baseHz = 660f, int notes = 3)
    {
        var parts = new List<(float, float[])>();
        for (var i = 0; i < notes; i++)
        {
            var f = baseHz * MathF.Pow(2f, i * 4f / 12f);
            parts.Add((i * 0.09f, Mix((0f, Tone(f, f, 0.6f, Wave.Sine, 0.004f, 0.35f)), (0f, Tone(f * 2f, f * 2f, 0.4f, Wave.Sine, 0.004f, 0.12f)))));
        }

        return ToClip(name, Mix([.. parts]));
    }

    /// <summary>A low dull hit (a loss, a heavy drop).</summary>
    public static AudioClip Thud(string name = "thud", float pitchHz = 110f) =>
        ToClip(name, Mix((0f, Tone(pitchHz, pitchHz * 0.45f, 0.35f, Wave.Sine, 0.002f, 0.45f)), (0f, Noise(0.12f, 0.85f, 0.002f, 0.2f))));

    /// <summary>A swelling rush of air (something rushing past).</summary>
    public static AudioClip Whoosh(string name = "whoosh", float seconds = 0.45f) =>
        ToClip(name, Noise(seconds, 0.7f, seconds * 0.45f, 0.4f, seed: 3));

    /// <summary>A tiny tick (counting).</summary>
    public static AudioClip Tick(string name = "tick", float pitchHz = 1500f) =>
        ToClip(name, Tone(pitchHz, pitchHz, 0.03f, Wave.Square, 0.001f, 0.4f));

    // Linear rise to 1 over the attack, then an exponential fall to about -40 dB at the end.
    private static float Envelope(float t, float seconds, float attack)
    {
        if (attack > 0f && t < attack)
        {
            return t / attack;
        }

        var decay = MathF.Max(seconds - attack, 1e-4f);
        return MathF.Exp(-4.6f * (t - attack) / decay);
    }
}
