/*
 * Checks how many mip levels MipChain counts and which bytes it builds for them. Build returns
 * level 0 unchanged with the smaller levels behind it in one array, so the test splits the result
 * at the length of level 0.
 */
using ChipRun.Engine.Backends.Raylib;

namespace ChipRun.Engine.Tests.Backends;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1024, 256, 11)]
    [InlineData(5, 3, 3)]
    public void LevelCount_CountsDownToOneTexel(int width, int height, int levels)
    {
        // The longer side sets the count, and no side falls below one: 5x3 goes to 2x1 and then
        // 1x1, three levels.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    // Level 0 rows top to bottom, one byte a texel; the levels below, in order.
    public static TheoryData<string, int, int, int, byte[], byte[]> Chains => new()
    {
        { "a 2x2 block becomes its rounded mean", 2, 2, 1, [10, 20, 30, 41], [25] },
        { "halves round to nearest, up from a half", 2, 2, 1, [0, 0, 1, 1], [1] },
        { "4x2 down to 1x1", 4, 2, 1, [0, 4, 100, 100, 8, 8, 200, 200], [5, 150, 78] },
        { "channels are averaged each on its own", 2, 2, 2, [255, 0, 255, 0, 255, 255, 255, 255], [255, 128] },
        { "halving rounds down, so an odd last column is left out", 3, 1, 1, [10, 30, 90], [20] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Build_AveragesEach2x2Block_LevelAfterLevel(string because, int width, int height, int channels, byte[] level0, byte[] below)
    {
        // In the 4x2 row the blocks 0, 4, 8, 8 and 100, 100, 200, 200 average to 5 and 150. Those
        // two then average to 77.5, which rounds up to 78.
        var all = MipChain.Build(level0, width, height, channels);

        Assert.True(level0.SequenceEqual(all.Take(level0.Length)), because + ": level 0 changed");
        Assert.True(below.SequenceEqual(all.Skip(level0.Length)), because + ": got " + string.Join(",", all.Skip(level0.Length)));
    }

    [Fact]
    public void Build_RejectsAFirstLevelOfTheWrongSize()
    {
        // A 2x2 level with two channels needs 8 bytes, so 7 is one short.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[7], 2, 2, 2));
    }
}
