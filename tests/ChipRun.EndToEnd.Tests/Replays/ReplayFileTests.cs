/*
 * Checks the binary replay format by writing a small recording to bytes and parsing it again,
 * whole or damaged. The tests share one header and one set of frames, and each builds its own byte
 * array from them before altering it. TryParse returns null and a message for bytes it refuses,
 * and the message must tell truncation, changed contents, a foreign file and another format apart.
 */
using System.Numerics;
using ChipRun.Engine.Input;
using ChipRun.Replays;

namespace ChipRun.EndToEnd.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// The values differ from the type defaults, including a negative seed, so a field that was not
    /// written or read would show up in the round trip.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        BuildVersion = "1.0.0 0123456789abcdef",
        Seed = -42,
        LevelFiles = "/levels",
        Levels = [new ReplayLevel("level-001.json", new string('a', 64)), new ReplayLevel("level-002.json", new string('b', 64))],
        StartLevel = 3,
        Development = true,
        Preferences = new Dictionary<string, int> { ["currentLevel"] = 2, ["sound"] = 0 },
        FinalHash = new string('c', 64),
    };

    // Every field changes at some frame, some of them back to zero; a float that is only a bit away must survive.
    private static readonly InputFrame[] Frames =
    [
        new(1f / 60f, new Vector2(100.25f, 200.5f), PointerFlags.Down | PointerFlags.Held, 1, 540, 960, 1u << 3, 0),
        new(1f / 60f, new Vector2(100.25f, 200.5f), PointerFlags.Held, 1, 540, 960, 0, 0),
        new(0.0171f, new Vector2(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(100.25f) + 1), 200.5f), PointerFlags.Held | PointerFlags.KeyDriven, 0, 540, 960, 0, 1u << 7),
        new(0f, new Vector2(-3f, 1e6f), PointerFlags.Up, 0, 1280, 1024, 1u << 10 | 1u << 0, 1u << 7 | 1u << 6),
        new(0.1f, Vector2.Zero, PointerFlags.None, 2, 1, 1, 0, 0),
    ];

    [Fact]
    public void File_ReadsBackItsHeaderAndEveryFrame_Exactly()
    {
        var bytes = new ReplayFile(Header, Frames).ToBytes();

        var read = ReplayFile.TryParse(bytes, "r", out var problem);

        Assert.True(read is not null, problem);
        Assert.Equal(Frames, read.Frames);
        // Record equality would compare the two collections by reference, so the read ones are put
        // into the expected header here and compared by content below.
        Assert.Equal(Header with { Levels = read.Header.Levels, Preferences = read.Header.Preferences }, read.Header);
        Assert.Equal(Header.Levels, read.Header.Levels);
        Assert.Equal(Header.Preferences, read.Header.Preferences);
    }

    [Fact]
    public void File_SpendsOneBytePerFrame_WhenNothingChanges()
    {
        // Both files share the header and first frame, so the difference in length comes from the
        // 1000 repeats and the larger count.
        var one = new ReplayFile(Header, [Frames[0]]).ToBytes().Length;
        var many = new ReplayFile(Header, Enumerable.Repeat(Frames[0], 1001).ToArray()).ToBytes().Length;

        // The frame count's own length grows from one byte to two.
        Assert.Equal(1000 + 1, many - one);
    }

    /// <summary>
    /// A value from 0 up is the number of bytes kept; a negative one is the number cut off the end,
    /// so -40 keeps 960 of 1000. With nothing kept there is no sign of a replay at all, so 0 gets a
    /// different message from 5 and 12.
    /// </summary>
    [Theory]
    [InlineData(0, "is not a Chip Run replay.")]
    [InlineData(5, "is truncated: it ends inside its first 17 bytes.")]
    [InlineData(12, "is truncated: it ends inside its first 17 bytes.")]
    [InlineData(100, "is truncated: 100 of its")]
    [InlineData(-40, "is truncated: ")]
    [InlineData(-1, "is truncated: ")]
    public void File_IsRefusedAsTruncated_WhenItsEndIsCutOff(int keep, string message)
    {
        var bytes = new ReplayFile(Header, Frames).ToBytes();
        var cut = bytes[..(keep >= 0 ? keep : bytes.Length + keep)];

        Assert.Null(ReplayFile.TryParse(cut, "r.replay", out var problem));
        Assert.StartsWith("r.replay " + message, problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(-40)]
    [InlineData(-1)]
    public void File_IsRefusedAsChanged_WhenAnyByteIsChanged(int at)
    {
        var bytes = new ReplayFile(Header, Frames).ToBytes();
        // One flipped bit keeps the length the same. The positions lie outside the opening bytes,
        // where a change can bring another message, as index 8 does in the format test.
        bytes[at >= 0 ? at : bytes.Length + at] ^= 0x20;

        Assert.Null(ReplayFile.TryParse(bytes, "r.replay", out var problem));
        Assert.Equal("r.replay has been changed: its checksum does not match its contents.", problem);
    }

    [Fact]
    public void File_IsRefused_WhenBytesAreAddedOrItIsNoReplayOrOfAnotherFormat()
    {
        var bytes = new ReplayFile(Header, Frames).ToBytes();
        var longer = bytes.Append((byte)0).ToArray();
        var other = (byte[])bytes.Clone();
        // Index 8 holds the format number. The message must name format 9 even though the rest of
        // the file was written as format 1.
        other[8] = 9;

        ReplayFile.TryParse(longer, "r", out var added);
        // These 12 bytes are fewer than the 17 a replay opens with, yet they must be called
        // foreign, not truncated.
        ReplayFile.TryParse("{\"level\": 1}"u8, "r", out var json);
        ReplayFile.TryParse(other, "r", out var format);

        Assert.Equal($"r has been changed: it is {longer.Length} bytes long but says {bytes.Length}.", added);
        Assert.Equal("r is not a Chip Run replay.", json);
        Assert.Equal("r is in replay format 9; this build reads format 1.", format);
    }
}
