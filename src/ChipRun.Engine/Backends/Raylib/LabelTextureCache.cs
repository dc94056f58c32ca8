namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// One texture per outlined label holding its drawn text, so a label that keeps its look draws as one quad instead
/// of its outline copies. A label whose look changed is drawn directly until the look has held for
/// <see cref="HoldFrames"/> frames, so text that changes every frame or two (a counter running up, a fade) costs no
/// painting. Textures of labels not drawn for <see cref="KeepFrames"/> frames are released.
/// </summary>
/// <typeparam name="TTexture">The backend's texture handle.</typeparam>
internal sealed class LabelTextureCache<TTexture>(Func<int, int, TTexture> create, Action<TTexture> release)
    where TTexture : struct
{
    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = [];

    /// <summary>Frames a look is drawn directly before it is painted, on the next; default 3.</summary>
    public int HoldFrames { get; init; } = 3;

    /// <summary>Frames a label may go undrawn before its texture is released; default 120.</summary>
    public int KeepFrames { get; init; } = 120;

    /// <summary>Labels that hold a texture.</summary>
    public int TextureCount
    {
        get
        {
            var n = 0;
            foreach (var e in entries.Values)
            {
                n += e.Text is null ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>
    /// Decides how <paramref name="label"/> is drawn in <paramref name="frame"/> with <paramref name="look"/>.
    /// <see cref="LabelCacheUse.Cached"/> gives its texture in <paramref name="cached"/>; after
    /// <see cref="LabelCacheUse.Paint"/> the caller stores the text's size with <see cref="Store"/> and paints the
    /// texture it gets.
    /// </summary>
    public LabelCacheUse Plan(object label, LabelLook look, long frame, out CachedText<TTexture> cached)
    {
        ArgumentNullException.ThrowIfNull(label);
        cached = default;
        if (!entries.TryGetValue(label, out var e))
        {
            entries[label] = new Entry { Asked = look, Held = 1, Seen = frame };
            return HoldFrames <= 0 ? LabelCacheUse.Paint : LabelCacheUse.Direct;
        }

        e.Held = e.Asked == look ? Math.Min(e.Held + 1, HoldFrames + 1) : 1;
        e.Asked = look;
        e.Seen = frame;
        if (e.Text is { } text && e.Shown == look)
        {
            cached = text;
            return LabelCacheUse.Cached;
        }

        return e.Held > HoldFrames ? LabelCacheUse.Paint : LabelCacheUse.Direct;
    }

    /// <summary>
    /// After <see cref="LabelCacheUse.Paint"/>: the texture to paint <paramref name="label"/>'s look into, at least
    /// <paramref name="width"/> x <paramref name="height"/> (its own, or a new one when it is too small), with the
    /// text's place in it.
    /// </summary>
    public CachedText<TTexture> Store(object label, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!entries.TryGetValue(label, out var e))
        {
            throw new InvalidOperationException("Store follows a Plan that asked for painting.");
        }

        var texture = default(TTexture);
        var (tw, th) = (width, height);
        if (e.Text is { } old && old.TextureWidth >= width && old.TextureHeight >= height)
        {
            (texture, tw, th) = (old.Texture, old.TextureWidth, old.TextureHeight);
        }
        else
        {
            if (e.Text is { } small)
            {
                release(small.Texture);
                e.Text = null;
            }

            texture = create(width, height);
        }

        var text = new CachedText<TTexture>(texture, tw, th, x, y, width, height);
        e.Text = text;
        e.Shown = e.Asked;
        return text;
    }

    /// <summary>Drops <paramref name="label"/>'s entry and releases its texture, as if it had never been drawn.</summary>
    public void Forget(object label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (entries.Remove(label, out var e) && e.Text is { } text)
        {
            release(text.Texture);
        }
    }

    /// <summary>Releases the textures of labels not planned in the <see cref="KeepFrames"/> frames before <paramref name="frame"/>.</summary>
    public void Sweep(long frame)
    {
        stale.Clear();
        foreach (var (label, e) in entries)
        {
            if (frame - e.Seen > KeepFrames)
            {
                stale.Add(label);
            }
        }

        foreach (var label in stale)
        {
            Forget(label);
        }

        stale.Clear();
    }

    /// <summary>Releases every texture.</summary>
    public void Clear()
    {
        foreach (var e in entries.Values)
        {
            if (e.Text is { } text)
            {
                release(text.Texture);
            }
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public LabelLook Asked { get; set; }

        public LabelLook Shown { get; set; }

        public int Held { get; set; }

        public long Seen { get; set; }

        public CachedText<TTexture>? Text { get; set; }
    }
}
