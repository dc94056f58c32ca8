/*
 * Turns a recorded run into a checksummed byte block and back. Saving goes from Save through
 * ToBytes, which encodes the frames with WriteFrame; loading goes from TryLoad to TryParse, which
 * checks the outer layout before decoding frames with ReadFrame. A frame is stored relative to the
 * one before it, so frames can only be decoded in order from the first, and both directions must
 * start from the same default frame. WriteFrame and ReadFrame must agree on the change bits, the
 * field order and the encodings; altering one alone makes files unreadable or wrong.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ChipRun.Engine.Input;

namespace ChipRun.Replays;

/// <summary>
/// A recorded run on disk (docs/replay-format.md): magic, format version and total length; the header as JSON; the
/// frames, each written as the fields that changed since the one before; a SHA-256 of everything before it.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The format version this build writes and reads.</summary>
    public const byte FormatVersion = 1;

    /// <summary>
    /// Magic (8), version (1) and total length (8) make 17 bytes, so the version sits at offset 8,
    /// the length at 9 and the body at 17.
    /// </summary>
    private const int PrefixLength = 8 + 1 + 8;
    private const int ChecksumLength = 32;
    /// <summary>
    /// Must stay eight bytes long, since PrefixLength and the fixed offsets count on it.
    /// </summary>
    private static readonly byte[] Magic = "CHIPRUN\n"u8.ToArray();

    /// <summary>
    /// The list is kept and not copied, so a caller that changes it later changes what ToBytes
    /// writes.
    /// </summary>
    public ReplayFile(ReplayHeader header, IReadOnlyList<InputFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(frames);
        Header = header;
        Frames = frames;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<InputFrame> Frames { get; }

    /// <summary>The whole file's bytes.</summary>
    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        // Disposing the writer flushes it, while leaveOpen keeps the stream usable for the length
        // and copy below.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(Header, ReplayJsonContext.Default.ReplayHeader);
            w.Write7BitEncodedInt(json.Length);
            w.Write(json);
            w.Write7BitEncodedInt(Frames.Count);
            // The first frame is compared with an all-default one, so its fields that equal the
            // default are left out. TryParse starts from the same value.
            var previous = default(InputFrame);
            foreach (var f in Frames)
            {
                WriteFrame(w, f, previous);
                previous = f;
            }
        }

        // The total counts the prefix and checksum too: a body of 100 bytes gives 17 + 100 + 32 =
        // 149.
        var total = PrefixLength + body.Length + ChecksumLength;
        var bytes = new byte[total];
        Magic.CopyTo(bytes, 0);
        bytes[8] = FormatVersion;
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(9), total);
        // GetBuffer returns the stream's whole backing array, which can be longer than what was
        // written, hence the cut to Length.
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(bytes.AsSpan(PrefixLength));
        // Comes last because the hash covers the prefix as well as the body; a byte set after this
        // would fail the check on loading.
        SHA256.HashData(bytes.AsSpan(0, (int)total - ChecksumLength), bytes.AsSpan((int)total - ChecksumLength));
        return bytes;
    }

    /// <summary>Writes the file whole or not at all (a temporary file beside it, then a rename).</summary>
    public void Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        // An error here or in the move reaches the caller as an exception, unlike in TryLoad.
        File.WriteAllBytes(temp, ToBytes());
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads <paramref name="path"/>; on failure returns null and one line saying what is wrong.</summary>
    public static ReplayFile? TryLoad(string path, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot read the replay {path}: {e.Message}";
            return null;
        }

        return TryParse(bytes, path, out problem);
    }

    /// <summary>Parses a file's bytes; <paramref name="name"/> names it in the problem line.</summary>
    public static ReplayFile? TryParse(ReadOnlySpan<byte> bytes, string name, out string problem)
    {
        // Compares only as many bytes as there are, so a file cut to "CHIPR" goes on to be
        // reported as truncated, while "HELLO" is no replay. An empty file would match trivially,
        // so it is ruled out by its length.
        var head = bytes[..Math.Min(bytes.Length, Magic.Length)];
        if (!Magic.AsSpan(0, head.Length).SequenceEqual(head) || bytes.Length == 0)
        {
            problem = $"{name} is not a Chip Run replay.";
            return null;
        }

        if (bytes.Length < PrefixLength)
        {
            problem = $"{name} is truncated: it ends inside its first {PrefixLength} bytes.";
            return null;
        }

        // Tested before the length and checksum, so a file of another format is reported as such
        // and not as damaged.
        if (bytes[8] != FormatVersion)
        {
            problem = $"{name} is in replay format {bytes[8]}; this build reads format {FormatVersion}.";
            return null;
        }

        var declared = BinaryPrimitives.ReadInt64LittleEndian(bytes[9..]);
        if (bytes.Length < declared)
        {
            problem = $"{name} is truncated: {bytes.Length} of its {declared} bytes are there.";
            return null;
        }

        // The second test catches a file whose length agrees with its claim but is too small, such
        // as 20 bytes saying 20. Past this point there are at least 49 bytes, so cutting off the
        // 32 checksum bytes stays in range.
        if (bytes.Length > declared || declared < PrefixLength + ChecksumLength)
        {
            problem = $"{name} has been changed: it is {bytes.Length} bytes long but says {declared}.";
            return null;
        }

        Span<byte> sum = stackalloc byte[ChecksumLength];
        SHA256.HashData(bytes[..^ChecksumLength], sum);
        if (!sum.SequenceEqual(bytes[^ChecksumLength..]))
        {
            problem = $"{name} has been changed: its checksum does not match its contents.";
            return null;
        }

        try
        {
            // The body is copied into an array because a MemoryStream cannot wrap a span.
            using var r = new BinaryReader(new MemoryStream(bytes[PrefixLength..^ChecksumLength].ToArray()));
            var json = r.ReadBytes(r.Read7BitEncodedInt());
            var header = JsonSerializer.Deserialize(json, ReplayJsonContext.Default.ReplayHeader)
                ?? throw new InvalidDataException("the header is empty");
            var count = r.Read7BitEncodedInt();
            // A negative count makes this allocation throw OverflowException, which the catch
            // below turns into a problem line.
            var frames = new InputFrame[count];
            var previous = default(InputFrame);
            for (var i = 0; i < count; i++)
            {
                // The decoded frame is stored and also becomes the base for the next one.
                previous = frames[i] = ReadFrame(r, previous);
            }

            problem = string.Empty;
            return new ReplayFile(header, frames);
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or InvalidDataException or JsonException or OverflowException)
        {
            // The checksum matched, so the writer itself made a file this build cannot read.
            problem = $"{name} cannot be read by this build: {e.Message}";
            return null;
        }
    }

    // Bits of a frame's change byte: which fields follow, in this order.
    private const byte DeltaBit = 1;
    private const byte PositionBit = 2;
    private const byte PointerBit = 4;
    private const byte TouchBit = 8;
    private const byte ScreenBit = 16;
    private const byte PressedBit = 32;
    /// <summary>
    /// The seven flags fill bits 0 to 6; ReadFrame rejects a byte with bit 7 set, so an eighth flag
    /// needs a change there too.
    /// </summary>
    private const byte HeldBit = 64;

    /// <summary>
    /// An unchanged frame costs a single zero byte. If only position and pointer changed, the
    /// change byte is 2 + 4 = 6, followed by two 4-byte floats and one pointer byte, 10 bytes in
    /// all.
    /// </summary>
    private static void WriteFrame(BinaryWriter w, in InputFrame f, in InputFrame p)
    {
        var changed = (byte)(
            (Bits(f.DeltaSeconds) != Bits(p.DeltaSeconds) ? DeltaBit : 0)
            | (Bits(f.Position.X) != Bits(p.Position.X) || Bits(f.Position.Y) != Bits(p.Position.Y) ? PositionBit : 0)
            | (f.Pointer != p.Pointer ? PointerBit : 0)
            | (f.TouchCount != p.TouchCount ? TouchBit : 0)
            | (f.ScreenWidth != p.ScreenWidth || f.ScreenHeight != p.ScreenHeight ? ScreenBit : 0)
            | (f.KeysPressed != p.KeysPressed ? PressedBit : 0)
            | (f.KeysHeld != p.KeysHeld ? HeldBit : 0));
        w.Write(changed);
        if ((changed & DeltaBit) != 0)
        {
            w.Write(f.DeltaSeconds);
        }

        if ((changed & PositionBit) != 0)
        {
            w.Write(f.Position.X);
            w.Write(f.Position.Y);
        }

        if ((changed & PointerBit) != 0)
        {
            w.Write((byte)f.Pointer);
        }

        if ((changed & TouchBit) != 0)
        {
            w.Write7BitEncodedInt(f.TouchCount);
        }

        if ((changed & ScreenBit) != 0)
        {
            w.Write7BitEncodedInt(f.ScreenWidth);
            w.Write7BitEncodedInt(f.ScreenHeight);
        }

        if ((changed & PressedBit) != 0)
        {
            // The mask travels as an int, seven bits to a byte, so low key bits stay short: a mask
            // of 5 takes one byte and 200 takes two. ReadFrame casts it back to uint.
            w.Write7BitEncodedInt((int)f.KeysPressed);
        }

        if ((changed & HeldBit) != 0)
        {
            w.Write7BitEncodedInt((int)f.KeysHeld);
        }
    }

    /// <summary>
    /// Fields whose bit is clear are taken from the previous frame. The reads advance the stream,
    /// so they must stay in the order WriteFrame writes.
    /// </summary>
    private static InputFrame ReadFrame(BinaryReader r, in InputFrame p)
    {
        var changed = r.ReadByte();
        if ((changed & 0x80) != 0)
        {
            // An unknown bit would mean a field of unknown size, after which the rest of the
            // stream could not be lined up.
            throw new InvalidDataException($"a frame's change byte 0x{changed:x2} has an unknown bit");
        }

        var delta = (changed & DeltaBit) != 0 ? r.ReadSingle() : p.DeltaSeconds;
        // Arguments are evaluated left to right, so X is read before Y, as written.
        var position = (changed & PositionBit) != 0 ? new Vector2(r.ReadSingle(), r.ReadSingle()) : p.Position;
        var pointer = (changed & PointerBit) != 0 ? (PointerFlags)r.ReadByte() : p.Pointer;
        var touches = (changed & TouchBit) != 0 ? r.Read7BitEncodedInt() : p.TouchCount;
        var (width, height) = (changed & ScreenBit) != 0 ? (r.Read7BitEncodedInt(), r.Read7BitEncodedInt()) : (p.ScreenWidth, p.ScreenHeight);
        var pressed = (changed & PressedBit) != 0 ? (uint)r.Read7BitEncodedInt() : p.KeysPressed;
        var held = (changed & HeldBit) != 0 ? (uint)r.Read7BitEncodedInt() : p.KeysHeld;
        return new InputFrame(delta, position, pointer, touches, width, height, pressed, held);
    }

    /// <summary>
    /// Comparing bits and not values keeps the round trip exact: 0 and -0 count as a change
    /// although == calls them equal, and a repeated identical NaN does not although == calls it
    /// different.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
