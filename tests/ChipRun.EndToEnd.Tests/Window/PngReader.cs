/*
 * Walks the chunks of a PNG, joins and inflates the image data, and undoes the row filters to give
 * RGBA bytes from the top row down. Read takes the size and channel count from the header chunk
 * and passes them with the inflated bytes to Unfilter, which asks Paeth for the predictor of
 * filter 4.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ChipRun.EndToEnd.Tests.Window;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the game writes) into RGBA pixels, for checking screenshots.</summary>
internal static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
        {
            throw new InvalidDataException(path + " is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        // A PNG may split one compressed stream over several IDAT chunks, so their data is joined
        // in file order before it is inflated.
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth and byte 12 the interlace method. Unfilter counts on one
                // byte per channel and on rows stored in plain order.
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read here.");
                }

                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("Only RGB and RGBA PNG files are read here."),
                };
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }

            // The length covers only the data; the other 12 bytes are the length field, the type
            // and the checksum. A 13-byte IHDR thus moves the position from 8 to 33.
            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return (width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is a filter byte followed by its pixels: at width 2 in RGB a row takes 7 bytes,
    /// so row 1 starts at raw[7]. The order, top to bottom and left to right, matters because the
    /// predictors read bytes already restored.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // The row above the first counts as zeros.
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are the same channel one pixel to the left (a), above (b) and
                // above left (c), with zero beyond the left edge.
                int a = i >= channels ? row[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG filter " + filter),
                };
                // The cast keeps the low eight bits, as the filters work modulo 256: 250 + 10
                // gives 4.
                row[i] = (byte)(src[i] + predictor);
            }
        }

        if (channels == 4)
        {
            return rows;
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * 3];
            rgba[(p * 4) + 1] = rows[(p * 3) + 1];
            rgba[(p * 4) + 2] = rows[(p * 3) + 2];
            rgba[(p * 4) + 3] = 255;
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
