using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// Paints generated art into sprites: fills, rounded rectangles, circles, rings and polygons, each
/// blended over what is there with soft (one pixel) edges. Coordinates are pixels, y down from the
/// top-left, matching <see cref="Sprite.Pixels"/>. Call <see cref="Sprite.MarkChanged"/> after repainting a
/// sprite that is already on screen.
/// </summary>
public static class SpritePainter
{
    /// <summary>Fills the whole sprite with <paramref name="color"/>, replacing what is there.</summary>
    public static Sprite Fill(this Sprite sprite, Color color)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                sprite.SetPixel(x, y, color);
            }
        }

        return sprite;
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public static Sprite FillRoundedRect(this Sprite sprite, float x, float y, float width, float height, float radius, Color color)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        var centre = new Vector2(x + (width / 2f), y + (height / 2f));
        var half = new Vector2(width / 2f, height / 2f);
        return sprite.FillShape(x - 1, y - 1, width + 2, height + 2, color, p => RoundedBoxDistance(p - centre, half, r));
    }

    /// <summary>A rounded rectangle outline <paramref name="thickness"/> pixels wide, inside the given rect.</summary>
    public static Sprite StrokeRoundedRect(this Sprite sprite, float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        var centre = new Vector2(x + (width / 2f), y + (height / 2f));
        var half = new Vector2(width / 2f, height / 2f);
        return sprite.FillShape(x - 1, y - 1, width + 2, height + 2, color, p =>
        {
            var d = RoundedBoxDistance(p - centre, half, r);
            return MathF.Abs(d + (thickness / 2f)) - (thickness / 2f);
        });
    }

    /// <summary>A disc of <paramref name="radius"/> pixels.</summary>
    public static Sprite FillCircle(this Sprite sprite, float cx, float cy, float radius, Color color)
    {
        var c = new Vector2(cx, cy);
        return sprite.FillShape(cx - radius - 1, cy - radius - 1, (radius * 2) + 2, (radius * 2) + 2, color, p => Vector2.Distance(p, c) - radius);
    }

    /// <summary>A ring between <paramref name="innerRadius"/> and <paramref name="outerRadius"/> pixels (replacing the pixels with <paramref name="replace"/>).</summary>
    public static Sprite FillRing(this Sprite sprite, float cx, float cy, float innerRadius, float outerRadius, Color color, bool replace = false)
    {
        var c = new Vector2(cx, cy);
        var mid = (innerRadius + outerRadius) / 2f;
        var half = (outerRadius - innerRadius) / 2f;
        return sprite.FillShape(cx - outerRadius - 1, cy - outerRadius - 1, (outerRadius * 2) + 2, (outerRadius * 2) + 2, color,
            p => MathF.Abs(Vector2.Distance(p, c) - mid) - half, replace);
    }

    /// <summary>
    /// <paramref name="count"/> dashes evenly round a ring, each <paramref name="duty"/> (0..1) of its share of the
    /// circle. With <paramref name="replace"/> the colour (alpha included) replaces the pixels instead of blending
    /// over them, which paints a mask for <see cref="Material.TintMaskShader"/> (stripes round a rim).
    /// </summary>
    public static Sprite FillRingDashes(this Sprite sprite, float cx, float cy, float innerRadius, float outerRadius, int count, float duty, Color color, bool replace = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        var c = new Vector2(cx, cy);
        var mid = (innerRadius + outerRadius) / 2f;
        var half = (outerRadius - innerRadius) / 2f;
        var share = MathF.Tau / count;
        return sprite.FillShape(cx - outerRadius - 1, cy - outerRadius - 1, (outerRadius * 2) + 2, (outerRadius * 2) + 2, color, p =>
        {
            var d = p - c;
            var r = d.Length();
            var a = MathF.Atan2(d.Y, d.X) + MathF.PI;
            var local = (a / share) - MathF.Floor(a / share);
            var arc = (MathF.Abs(local - 0.5f) - (Math.Clamp(duty, 0f, 1f) / 2f)) * share * r;
            return MathF.Max(MathF.Abs(r - mid) - half, arc);
        }, replace);
    }

    /// <summary>A filled polygon (any winding, even-odd rule), with soft edges.</summary>
    public static Sprite FillPolygon(this Sprite sprite, IReadOnlyList<Vector2> points, Color color)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3)
        {
            return sprite;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return sprite.FillShape(min.X - 1, min.Y - 1, max.X - min.X + 2, max.Y - min.Y + 2, color, p => PolygonDistance(p, points));
    }

    /// <summary>Blends <paramref name="color"/> over pixel (x, y) with coverage <paramref name="coverage"/> (0..1).</summary>
    public static void BlendPixel(this Sprite sprite, int x, int y, Color color, float coverage)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (x < 0 || y < 0 || x >= sprite.Width || y >= sprite.Height || coverage <= 0f)
        {
            return;
        }

        var src = color.A * Math.Clamp(coverage, 0f, 1f);
        var dst = sprite.GetPixel(x, y);
        var outA = src + (dst.A * (1f - src));
        if (outA <= 0f)
        {
            sprite.SetPixel(x, y, Color.Clear);
            return;
        }

        sprite.SetPixel(x, y, new Color(
            ((color.R * src) + (dst.R * dst.A * (1f - src))) / outA,
            ((color.G * src) + (dst.G * dst.A * (1f - src))) / outA,
            ((color.B * src) + (dst.B * dst.A * (1f - src))) / outA,
            outA));
    }

    // Paints every pixel of the bounds whose centre has a signed distance below half a pixel.
    private static Sprite FillShape(this Sprite sprite, float bx, float by, float bw, float bh, Color color, Func<Vector2, float> distance, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var x0 = Math.Max(0, (int)MathF.Floor(bx));
        var y0 = Math.Max(0, (int)MathF.Floor(by));
        var x1 = Math.Min(sprite.Width - 1, (int)MathF.Ceiling(bx + bw));
        var y1 = Math.Min(sprite.Height - 1, (int)MathF.Ceiling(by + bh));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (!replace)
                {
                    sprite.BlendPixel(x, y, color, coverage);
                }
                else if (coverage > 0f)
                {
                    sprite.SetPixel(x, y, Color.Lerp(sprite.GetPixel(x, y), color, coverage));
                }
            }
        }

        return sprite;
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> v)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, (w - (e * t)).Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (e.X * (p.Y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }
}
