/*
 * Checks when a label is drawn directly, painted into a texture or drawn from that texture, and
 * that textures are given back. A caller asks Plan for each label it draws in a frame; the answer
 * Paint must be followed by Store, which yields the texture to draw. Sweep, Forget and Clear
 * release textures. FakeTextures hands out plain integers and tracks which are live, so a leak, a
 * double release or a draw from a released texture shows up without a graphics device.
 */
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Backends;

public sealed class LabelTextureCacheTests
{
    // One label over frames, each frame a look ("text", "text@size" or "text#alpha"), painted once a look has held
    // for a frame; what each frame does: D direct, P painted, C drawn from the cache; and how many textures were made.
    public static TheoryData<string, string[], string, int> Looks => new()
    {
        { "a steady label is drawn directly once, painted once, then cached", ["A", "A", "A", "A"], "DPCC", 1 },
        { "new text is drawn directly, then painted again once it holds", ["A", "A", "A", "B", "B", "B"], "DPCDPC", 1 },
        { "a new size repaints", ["A", "A", "A", "A@40", "A@40", "A@40"], "DPCDPC", 1 },
        { "a new colour repaints", ["A", "A", "A", "A#0.5", "A#0.5", "A#0.5"], "DPCDPC", 1 },
        { "a fade changes the colour every frame and paints nothing", ["A#0.1", "A#0.2", "A#0.3", "A#0.4", "A#0.5"], "DDDDD", 0 },
        { "text that flips every frame paints nothing", ["A", "B", "A", "B"], "DDDD", 0 },
        { "flipping away from the cached look keeps drawing it from the cache", ["A", "A", "B", "A", "B", "A"], "DPDCDC", 1 },
        { "longer text needs a bigger texture", ["AA", "AA", "AAAA", "AAAA", "AAAA"], "DPDPC", 2 },
        { "shorter text reuses the texture", ["AAAA", "AAAA", "AA", "AA", "AA"], "DPDPC", 1 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Plan_PaintsOnlyALookThatHeldForAFrame_AndDrawsItFromTheCacheUntilItChanges(string because, string[] looks, string expected, int made)
    {
        var textures = new FakeTextures();
        // With a hold of 1, a look is drawn directly in its first frame and painted in the second
        // if it has not changed.
        var cache = textures.Cache(hold: 1);
        var uses = Run(cache, textures, looks, because);

        Assert.True(expected == uses, because + ": got " + uses);
        Assert.True(made == textures.Made, because + ": made " + textures.Made);
        // One label keeps at most one live texture. Going from "AA" (20 wide) to "AAAA" (40 wide)
        // makes a second texture, and the first must be released.
        Assert.Equal(made == 0 ? 0 : 1, textures.Live.Count);
    }

    /// <summary>
    /// With a hold of 3, "A A A A A" is direct in frames 0 to 2, painted in frame 3 and cached in
    /// frame 4. A single B after that is drawn directly and leaves the cached A usable. A hold of 0
    /// paints at first sight.
    /// </summary>
    [Theory]
    [InlineData(3, "A A A A A", "DDDPC")]
    [InlineData(3, "A A B B B B C", "DDDDDPD")]
    [InlineData(3, "1 1 2 2 3 3 4 4", "DDDDDDDD")]
    [InlineData(3, "A A A A A B A", "DDDPCDC")]
    [InlineData(0, "A A B", "PCP")]
    public void Plan_PaintsALookOnlyOnceItHeldForHoldFrames(int hold, string looks, string expected)
    {
        var textures = new FakeTextures();
        var cache = textures.Cache(hold: hold);

        var uses = Run(cache, textures, looks.Split(' '), $"hold {hold}");

        Assert.Equal(expected, uses);
    }

    private static string Run(LabelTextureCache<int> cache, FakeTextures textures, string[] looks, string because)
    {
        var label = new object();
        var uses = string.Empty;

        for (var frame = 0; frame < looks.Length; frame++)
        {
            var (look, width) = Parse(looks[frame]);
            // The out value counts only for a cached answer; for Paint it is replaced by what
            // Store returns, and for Direct it is not read.
            var use = cache.Plan(label, look, frame, out var cached);
            if (use == LabelCacheUse.Paint)
            {
                // Two different negative offsets, so a swapped or clamped X and Y would show.
                cached = cache.Store(label, -3, -2, width, 20);
            }

            if (use != LabelCacheUse.Direct)
            {
                Assert.True(textures.Live.Contains(cached.Texture), because + ": drew a released texture");
                // The texture may be larger than the text, because shorter text reuses a bigger
                // one. The width and height handed back must still be those of the text.
                Assert.True(cached.TextureWidth >= width && cached.TextureHeight >= 20, because + ": texture smaller than its text");
                Assert.Equal((-3, -2, width, 20), (cached.X, cached.Y, cached.Width, cached.Height));
            }

            // Relies on the names Direct, Paint and Cached starting with different letters;
            // renaming one changes the expected strings.
            uses += use.ToString()[0];
        }

        return uses;
    }

    /// <summary>
    /// The label that goes away is last planned in frame 1 and the last sweep runs in frame 1 +
    /// away, so it has then been unused for exactly that many frames. With a keep of 10 it survives
    /// 10 frames and is released at 11.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(10, 11, true)]
    [InlineData(120, 121, true)]
    [InlineData(120, 60, false)]
    public void Sweep_ReleasesTheTexturesOfLabelsNotDrawnForLongerThanKeepFrames(int keep, int away, bool released)
    {
        var textures = new FakeTextures();
        var cache = textures.Cache(keep, hold: 1);
        var gone = new object();
        var stays = new object();
        var look = new LabelLook("SCORE", 36f, Color.White);
        foreach (var label in new[] { gone, stays })
        {
            // Two plans with the same look meet the hold of 1, so Store follows just where Plan
            // asks for painting.
            cache.Plan(label, look, 0, out _);
            cache.Plan(label, look, 1, out _);
            cache.Store(label, 0, 0, 50, 20);
        }

        for (var frame = 2; frame <= 1 + away; frame++)
        {
            // Planned before the sweep, so this label was used in the current frame and must
            // survive each one.
            cache.Plan(stays, look, frame, out _);
            cache.Sweep(frame);
        }

        Assert.Equal(released ? 1 : 2, textures.Live.Count);
        Assert.Equal(released ? 1 : 2, cache.TextureCount);
        // A swept label is treated as new and drawn directly. One that was kept has the same look
        // as before, so its old texture still serves.
        Assert.Equal(released ? LabelCacheUse.Direct : LabelCacheUse.Cached, cache.Plan(gone, look, 2 + away, out _));
        Assert.Equal(LabelCacheUse.Cached, cache.Plan(stays, look, 2 + away, out _));

        cache.Clear();
        Assert.Empty(textures.Live);
        Assert.Equal(0, cache.TextureCount);
    }

    [Fact]
    public void Forget_ReleasesTheTexture_AndTheLabelStartsOver()
    {
        var textures = new FakeTextures();
        var cache = textures.Cache(hold: 1);
        var label = new object();
        var look = new LabelLook("BURST", 46f, Color.White);
        cache.Plan(label, look, 0, out _);
        cache.Plan(label, look, 1, out _);
        cache.Store(label, 0, 0, 60, 20);

        cache.Forget(label);

        Assert.Empty(textures.Live);
        // Forgetting also drops the hold count: the look goes direct in frame 2 and is painted in
        // frame 3, as if never seen.
        Assert.Equal(LabelCacheUse.Direct, cache.Plan(label, look, 2, out _));
        Assert.Equal(LabelCacheUse.Paint, cache.Plan(label, look, 3, out _));
    }

    [Fact]
    public void Store_WithoutAPlanForTheLabel_Throws()
    {
        var cache = new FakeTextures().Cache();

        Assert.Throws<InvalidOperationException>(() => cache.Store(new object(), 0, 0, 10, 10));
    }

    // "text", "text@size" or "text#alpha"; the text needs ten pixels a letter.
    private static (LabelLook Look, int Width) Parse(string s)
    {
        var size = 36f;
        var color = Color.White;
        var at = s.IndexOf('@', StringComparison.Ordinal);
        var hash = s.IndexOf('#', StringComparison.Ordinal);
        var text = s;
        // A look carries a size or an alpha, not both: "@" is tried first, and a "#" after the
        // number would make the float parse throw.
        if (at >= 0)
        {
            size = float.Parse(s[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            text = s[..at];
        }
        else if (hash >= 0)
        {
            color = color.WithAlpha(float.Parse(s[(hash + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            text = s[..hash];
        }

        return (new LabelLook(text, size, color), text.Length * 10);
    }

    private sealed class FakeTextures
    {
        public HashSet<int> Live { get; } = [];

        public int Made { get; private set; }

        /// <summary>
        /// Caches made from the same instance share its live set and its count.
        /// </summary>
        public LabelTextureCache<int> Cache(int keep = 120, int hold = 3) => new(Create, Release) { KeepFrames = keep, HoldFrames = hold };

        private int Create(int width, int height)
        {
            Assert.True(width > 0 && height > 0);
            // The count doubles as the texture's id. Ids start at 1 and are not reused, so a
            // released texture cannot pass for a newer one.
            Made++;
            Live.Add(Made);
            return Made;
        }

        private void Release(int texture) => Assert.True(Live.Remove(texture), $"texture {texture} released twice or never made");
    }
}
