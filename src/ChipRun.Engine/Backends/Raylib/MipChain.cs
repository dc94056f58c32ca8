namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// A texture's mipmap levels made on the CPU by averaging 2x2 texels, as the GPU's own mipmap generation does for
/// power-of-two sizes; on the software rasteriser that generation costs about 0.1 s for the font atlas.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/> x <paramref name="height"/> texture has, itself and those below it down to 1x1.</summary>
    public static int LevelCount(int width, int height)
    {
        var n = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Every level, the first one (<paramref name="level0"/>) included, one after the other. A level is half the one
    /// above, rounded down but at least 1; a texel is the rounded mean of the 2x2 block above it (of the texels that
    /// exist, at an odd edge).
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (level0.Length != width * height * channels)
        {
            throw new ArgumentException("The first level must hold width x height x channels bytes.", nameof(level0));
        }

        var total = 0;
        for (var (w, h) = (width, height); ; (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2)))
        {
            total += w * h * channels;
            if (w == 1 && h == 1)
            {
                break;
            }
        }

        var all = new byte[total];
        level0.CopyTo(all);
        var (pw, ph, at) = (width, height, 0);
        while (pw > 1 || ph > 1)
        {
            var (w, h) = (Math.Max(1, pw / 2), Math.Max(1, ph / 2));
            var next = at + (pw * ph * channels);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(y * 2, ph - 1);
                var y1 = Math.Min((y * 2) + 1, ph - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(x * 2, pw - 1);
                    var x1 = Math.Min((x * 2) + 1, pw - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = all[at + (((y0 * pw) + x0) * channels) + c] + all[at + (((y0 * pw) + x1) * channels) + c]
                            + all[at + (((y1 * pw) + x0) * channels) + c] + all[at + (((y1 * pw) + x1) * channels) + c];
                        all[next + (((y * w) + x) * channels) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            (pw, ph, at) = (w, h, next);
        }

        return all;
    }
}
