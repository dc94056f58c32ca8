/*
 * Checks that the generated sounds have a sensible length and level and come out the same each
 * time, and that Tone and Mix shape their samples as asked. The preset theory carries names
 * instead of clips; Make turns a name into a SoundSynth call, so calling it twice shows whether
 * the samples repeat.
 */
using ChipRun.Engine.Audio;

namespace ChipRun.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string, float, float> Presets => new()
    {
        { "click", 0.03f, 0.06f },
        { "chime", 0.6f, 1.0f },
        { "thud", 0.3f, 0.4f },
        { "whoosh", 0.4f, 0.5f },
        { "tick", 0.02f, 0.04f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Preset_IsShort_Audible_AndNeverClips(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        // Widened to int first, because Math.Abs throws on the short value -32768.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 2000, short.MaxValue);
        Assert.Equal(Make(name).Samples, clip.Samples);
    }

    [Fact]
    public void Tone_DecaysToNearSilence_ByItsEnd()
    {
        var tone = SoundSynth.Tone(440f, 440f, 0.5f, gain: 1f);

        var head = tone.Take(2000).Max(MathF.Abs);
        var tail = tone.Skip(tone.Length - 200).Max(MathF.Abs);
        Assert.True(head > 0.9f);
        Assert.True(tail < 0.02f);
    }

    [Fact]
    public void Mix_AddsPartsAtTheirOffsets()
    {
        // Offsets are in seconds. The second part starts at sample 2, just where the first ends,
        // so nothing overlaps and the mix is three samples long.
        var mixed = SoundSynth.Mix((0f, [1f, 1f]), (2f / SoundSynth.SampleRate, [0.5f]));

        Assert.Equal([1f, 1f, 0.5f], mixed);
    }

    /// <summary>
    /// A name without an arm of its own falls through to Tick, so a new row in Presets needs an arm
    /// here or it would measure the wrong sound.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "click" => SoundSynth.Click(),
        "chime" => SoundSynth.Chime(),
        "thud" => SoundSynth.Thud(),
        "whoosh" => SoundSynth.Whoosh(),
        _ => SoundSynth.Tick(),
    };
}
