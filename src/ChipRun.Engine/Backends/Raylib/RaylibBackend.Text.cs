using System.Numerics;
using ChipRun.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    private const float MaxCachedPixels = 1024f;
    private static readonly Raylib_cs.Color Opaque = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Transparent = new(0, 0, 0, 0);
    private readonly List<PlannedLabel> plannedLabels = [];
    private LabelTextureCache<Texture2D>? labelCache;
    private RenderTexture2D paintTarget;
    private byte[] paintPixels = [];
    private long renderedFrames;

    /// <summary>Outlined labels drawn from their cached texture (one quad each) in the last frame.</summary>
    public int LastCachedLabels { get; private set; }

    /// <summary>Outlined labels whose cached texture was painted in the last frame.</summary>
    public int LastPaintedLabels { get; private set; }

    // Before anything is drawn: where each label goes and how, painting the cached textures that need it, so the
    // frame's own target is never switched away from.
    private void PlanText(GameHost host, Rendering.Camera? cam)
    {
        plannedLabels.Clear();
        LastCachedLabels = 0;
        LastPaintedLabels = 0;
        renderedFrames++;
        worldLabelsPlanned = 0;
        if (cam is not null)
        {
            PlanWorldLabels(cam);
        }

        PlanUi(host);
        labelCache?.Sweep(renderedFrames);
    }

    // Text centred vertically in the rect; a zero-width rect anchors the text at its x by the alignment.
    private int PlanLabel(TextLabel label, Rectangle rect, float size)
    {
        if (size < 1f || label.Color.A <= 0f)
        {
            return -1;
        }

        var spacing = size / 24f;
        var measured = MeasureTextEx(font, label.Text, size, spacing);
        var k = label.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => 1f,
            _ => 0.5f,
        };
        var pos = new Vector2(rect.X + ((rect.Width - measured.X) * k), rect.Y + ((rect.Height - measured.Y) / 2f));
        pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        var planned = new PlannedLabel(label, pos, size, spacing, LabelCacheUse.Direct, default);
        // Text as big as a good part of the screen (a world label right before the camera) is drawn directly.
        if (label.Outline && labelCache is not null && measured.X < MaxCachedPixels && measured.Y < MaxCachedPixels)
        {
            var use = labelCache.Plan(label, new LabelLook(label.Text, size, label.Color), renderedFrames, out var cached);
            if (use == LabelCacheUse.Paint)
            {
                use = TryPaintLabel(label, size, spacing, out cached) ? use : LabelCacheUse.Direct;
                LastPaintedLabels += use == LabelCacheUse.Paint ? 1 : 0;
            }

            if (use != LabelCacheUse.Direct)
            {
                planned = planned with { Use = use, Cached = cached };
                LastCachedLabels++;
            }
        }

        plannedLabels.Add(planned);
        return plannedLabels.Count - 1;
    }

    private void DrawPlannedLabel(int index)
    {
        var p = plannedLabels[index];
        if (p.Use == LabelCacheUse.Direct)
        {
            DrawLabelText(p.Label, p.Position, p.Size, p.Spacing);
            return;
        }

        // The texture's top-left part, one texel to a pixel, blended as everything else is.
        var c = p.Cached;
        var src = new Rectangle(0, 0, c.Width, c.Height);
        var dst = new Rectangle(p.Position.X + c.X, p.Position.Y + c.Y, c.Width, c.Height);
        DrawTexturePro(c.Texture, src, dst, Vector2.Zero, 0f, Opaque);
    }

    private void DrawLabelText(TextLabel label, Vector2 pos, float size, float spacing)
    {
        if (label.Outline)
        {
            var o = MathF.Max(1f, size / 20f);
            var shadow = ToRl(new Rendering.Color(0.05f, 0.04f, 0.08f, label.Color.A * 0.85f));
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                DrawTextEx(font, label.Text, pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, shadow);
            }

            DrawTextEx(font, label.Text, pos + new Vector2(0f, o * 1.5f), size, spacing, shadow);
        }

        DrawTextEx(font, label.Text, pos, size, spacing, ToRl(label.Color));
    }

    // Draws the label into a scratch target at a whole-pixel offset, so every glyph samples the font exactly as it
    // would on screen. Colour and alpha blend separately, so the target ends up with the copies' premultiplied
    // colour; read back and divided by alpha, it goes into the label's own texture, which then blends over the
    // screen as the copies drawn one by one would. Sampling a plain texture is cheaper than sampling a render target.
    private unsafe bool TryPaintLabel(TextLabel label, float size, float spacing, out CachedText<Texture2D> cached)
    {
        cached = default;
        var o = MathF.Max(1f, size / 20f);
        var (minX, minY, maxX, maxY) = InkBounds(label.Text, size, spacing);
        var x = (int)MathF.Floor(minX - o) - 1;
        var y = (int)MathF.Floor(minY - o) - 1;
        var width = (int)MathF.Ceiling(maxX + o) + 1 - x;
        var height = (int)MathF.Ceiling(maxY + (o * 1.5f)) + 1 - y;
        if (paintTarget.Id == 0 || paintTarget.Texture.Width < width || paintTarget.Texture.Height < height)
        {
            if (paintTarget.Id != 0)
            {
                UnloadRenderTexture(paintTarget);
            }

            paintTarget = LoadRenderTexture(Math.Max(width, paintTarget.Texture.Width), Math.Max(height, paintTarget.Texture.Height));
        }

        if (paintTarget.Id == 0)
        {
            return false;
        }

        BeginTextureMode(paintTarget);
        ClearBackground(Transparent);
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawLabelText(label, new Vector2(-x, -y), size, spacing);
        EndBlendMode();
        EndTextureMode();

        // A render target's rows come bottom first; the text is in its top-left corner.
        var image = LoadImageFromTexture(paintTarget.Texture);
        var stride = image.Width * 4;
        var rows = (byte*)image.Data;
        if (rows is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            UnloadImage(image);
            return false;
        }

        if (paintPixels.Length < width * height * 4)
        {
            paintPixels = new byte[width * height * 4];
        }

        for (var row = 0; row < height; row++)
        {
            var from = rows + ((image.Height - 1 - row) * stride);
            var to = row * width * 4;
            for (var i = 0; i < width * 4; i += 4)
            {
                int a = from[i + 3];
                paintPixels[to + i + 3] = (byte)a;
                for (var ch = 0; ch < 3; ch++)
                {
                    paintPixels[to + i + ch] = a == 0 ? (byte)0 : (byte)Math.Min(255, ((from[i + ch] * 255) + (a / 2)) / a);
                }
            }
        }

        UnloadImage(image);
        cached = labelCache!.Store(label, x, y, width, height);
        if (cached.Texture.Id == 0)
        {
            // No texture could be made: the label stays drawn directly.
            labelCache.Forget(label);
            return false;
        }

        UpdateTextureRec(cached.Texture, new Rectangle(0, 0, width, height), paintPixels.AsSpan(0, width * height * 4));
        return true;
    }

    private static Texture2D NewLabelTexture(int width, int height)
    {
        var image = GenImageColor(width, height, Transparent);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        return texture;
    }

    // The box the glyph quads of DrawTextEx cover, from the text's position: its layout, glyph by glyph.
    private unsafe (float MinX, float MinY, float MaxX, float MaxY) InkBounds(string text, float size, float spacing)
    {
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding * scale;
        var line = MeasureTextEx(font, "\n", size, spacing).Y - size;
        var (minX, minY, maxX, maxY) = (0f, 0f, 0f, size);
        var (penX, penY) = (0f, 0f);
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint == '\n')
            {
                penY += line;
                penX = 0f;
                maxY = MathF.Max(maxY, penY + size);
                continue;
            }

            var index = GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var left = penX + (glyph.OffsetX * scale) - pad;
                var top = penY + (glyph.OffsetY * scale) - pad;
                minX = MathF.Min(minX, left);
                minY = MathF.Min(minY, top);
                maxX = MathF.Max(maxX, left + ((rec.Width + (2f * font.GlyphPadding)) * scale));
                maxY = MathF.Max(maxY, top + ((rec.Height + (2f * font.GlyphPadding)) * scale));
            }

            penX += ((glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale) + spacing;
        }

        return (minX, minY, maxX, maxY);
    }

    private readonly record struct PlannedLabel(TextLabel Label, Vector2 Position, float Size, float Spacing, LabelCacheUse Use, CachedText<Texture2D> Cached);
}
