/*
 * Builds the header and samples in one array and passes it to the stream in a single write, so a
 * null argument throws before any output.
 */
using System.Buffers.Binary;

namespace ChipRun.Engine.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="output"/>, each sample scaled by <paramref name="gain"/> (0..1; default 1).</summary>
    public static void Write(Stream output, AudioClip clip, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(clip);
        gain = Math.Clamp(gain, 0f, 1f);
        var dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts what follows this field, the file less 8 bytes: 3 samples make 6 data bytes, a
        // 50-byte file and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, at 2 per mono sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            // Gain of at most 1 keeps the product within 16 bits; halves round to even, so 5 at
            // 0.5 becomes 2.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], (short)MathF.Round(clip.Samples[i] * gain));
        }

        // The stream stays open for the caller to dispose.
        output.Write(bytes);
    }
}
