/*
 * Pins down the loudness and peak that ClipMeter gives in decibels relative to full scale, and the
 * bytes that WavWriter puts out. The meter tests mostly use tones from Sine, whose RMS and peak
 * are known by arithmetic, and compare to one decimal. The WAV test writes a three-sample clip to
 * memory and reads the header fields back by their offsets.
 */
using System.Buffers.Binary;
using ChipRun.Engine.Audio;

namespace ChipRun.Engine.Tests.Audio;

public sealed class ClipMeterTests
{
    [Theory]
    [InlineData(1.0, -3.01)]
    [InlineData(0.5, -9.03)]
    [InlineData(0.1, -23.01)]
    public void Loudness_OfASteadySine_IsItsRms(double amplitude, double expectedDbfs)
    {
        var samples = Sine(amplitude, seconds: 0.2);

        // A sine's RMS is its amplitude over the square root of two, 3.01 dB under its peak:
        // amplitude 0.5 peaks at -6.02 and measures -9.03.
        Assert.Equal(expectedDbfs, ClipMeter.LoudnessDbfs(samples, 44100), 1);
        Assert.Equal(20 * Math.Log10(amplitude), ClipMeter.PeakDbfs(samples), 1);
    }

    [Fact]
    public void Loudness_HearsTheLoudPartOfAClip_NotItsSilentTail()
    {
        // The tail makes the clip 21 times as long, so an average over all of it would come out
        // about 13 dB lower. Equal figures need a meter that goes by the loudest stretch.
        var burst = Sine(0.5, seconds: 0.05);
        var withTail = burst.Concat(new short[44100]).ToArray();

        Assert.Equal(ClipMeter.LoudnessDbfs(burst, 44100), ClipMeter.LoudnessDbfs(withTail, 44100), 1);
    }

    [Fact]
    public void Gain_LowersBothMeasures_ByItsLevel()
    {
        var samples = Sine(0.8, seconds: 0.1);

        // Halving the amplitude is 20 * log10(0.5) = -6.02 dB.
        Assert.Equal(ClipMeter.LoudnessDbfs(samples, 44100) - 6.02, ClipMeter.LoudnessDbfs(samples, 44100, gain: 0.5f), 1);
        Assert.Equal(ClipMeter.PeakDbfs(samples) - 6.02, ClipMeter.PeakDbfs(samples, gain: 0.5f), 1);
    }

    [Fact]
    public void Silence_MeasuresAsNegativeInfinity()
    {
        Assert.Equal(double.NegativeInfinity, ClipMeter.LoudnessDbfs(new short[100], 44100));
        Assert.Equal(double.NegativeInfinity, ClipMeter.PeakDbfs([]));
    }

    [Fact]
    public void Wav_HoldsTheScaledSamples_BehindAMono16BitHeader()
    {
        var clip = new AudioClip("c", [1000, -2000, short.MaxValue], 22050);
        using var stream = new MemoryStream();

        WavWriter.Write(stream, clip, gain: 0.5f);

        var b = stream.ToArray();
        Assert.Equal(44 + 6, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own tag and size field, 8 bytes: 42 for this 50-byte
        // stream.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        // In order: PCM format, channels, sample rate, bytes per second (22050 * 2), bytes per
        // sample frame and bits per sample.
        Assert.Equal((1, 1, 22050, 44100, 2, 16), (
            BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)),
            BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)),
            BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)),
            BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)),
            BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34))));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        short[] data = [BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(48))];
        // 32767 * 0.5 is 16383.5, so the last sample also shows that scaling rounds; cutting off
        // the fraction would give 16383.
        Assert.Equal(new short[] { 500, -1000, 16384 }, data);
    }

    private static short[] Sine(double amplitude, double seconds)
    {
        var n = (int)(seconds * 44100);
        var data = new short[n];
        for (var i = 0; i < n; i++)
        {
            // 441 Hz at 44100 samples a second makes a period of exactly 100 samples, so sample 25
            // lands right on the peak and PeakDbfs can be compared with the amplitude itself.
            data[i] = (short)Math.Round(amplitude * short.MaxValue * Math.Sin(2 * Math.PI * 441 * i / 44100.0));
        }

        return data;
    }
}
