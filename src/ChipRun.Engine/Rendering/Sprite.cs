namespace ChipRun.Engine.Rendering;

/// <summary>
/// An image in RGBA8 pixels (row 0 at the top), generated in code. The backend uploads it as a texture on first
/// draw and again whenever <see cref="Version"/> changes. A sprite made by <see cref="Painted"/> runs its painter
/// on the first read of its pixels, so art that is never drawn (headless) is never painted.
/// </summary>
public sealed class Sprite
{
    private readonly byte[] pixels;
    private readonly Action<Sprite>? painter;
    private readonly Lock? paintLock;
    private volatile bool painted;
    private bool painting;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
        : this(name, width, height, pixels, null)
    {
    }

    private Sprite(string name, int width, int height, byte[]? pixels, Action<Sprite>? painter)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer size does not match width x height x 4.", nameof(pixels));
        }

        this.painter = painter;
        painted = painter is null;
        paintLock = painter is null ? null : new Lock();
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; the first read of a painted sprite paints it (once, whichever thread reads first).</summary>
    public byte[] Pixels
    {
        get
        {
            if (!painted)
            {
                Paint();
            }

            return pixels;
        }
    }

    /// <summary>Whether the pixels exist yet: false for a painted sprite that nothing has read.</summary>
    public bool IsPainted => painted;

    /// <summary>Moved by <see cref="MarkChanged"/> after the owner edits <see cref="Pixels"/>.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A clear sprite of the given size that <paramref name="paint"/> fills on the first read of its pixels.
    /// Sprites shared by several hosts may be read from several threads: the painter runs once.
    /// </summary>
    public static Sprite Painted(string name, int width, int height, Action<Sprite> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(name, width, height, null, paint);
    }

    /// <summary>Tells the backend that the pixels were repainted, so a sprite already on screen is uploaded again.</summary>
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var p = Pixels;
        var i = ((y * Width) + x) * 4;
        p[i] = ToByte(c.R);
        p[i + 1] = ToByte(c.G);
        p[i + 2] = ToByte(c.B);
        p[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var p = Pixels;
        var i = ((y * Width) + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>A sprite of one colour.</summary>
    public static Sprite Solid(string name, int width, int height, Color c)
    {
        var s = new Sprite(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                s.SetPixel(x, y, c);
            }
        }

        return s;
    }

    private void Paint()
    {
        lock (paintLock!)
        {
            // The painter itself reads the pixels it paints (same thread, inside the lock).
            if (painted || painting)
            {
                return;
            }

            // A painter that throws leaves the sprite unpainted, so the next read (the draw) tries again and fails loudly.
            painting = true;
            try
            {
                painter!(this);
                painted = true;
            }
            finally
            {
                painting = false;
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
