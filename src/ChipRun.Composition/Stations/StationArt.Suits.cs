/*
 * Builds each card suit from overlapping circles and triangles in one flat colour, or a single
 * polygon for the diamond. Offsets are fractions of half the requested size, so one set of numbers
 * serves small card corners and large gate signs alike.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Stations;

public sealed partial class StationArt
{
    /// <summary>Paints <paramref name="suit"/> centred at (cx, cy), <paramref name="size"/> pixels tall.</summary>
    public static void PaintSuit(Sprite s, Suit suit, float cx, float cy, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(s);
        var h = size / 2f;
        switch (suit)
        {
            case Suit.Hearts:
                // The lobes overlap at the centre line (offset 0.5, radius 0.52), and the
                // triangle's upper corners lie inside them, so the outline has no notch.
                s.FillCircle(cx - (0.5f * h), cy - (0.3f * h), 0.52f * h, color);
                s.FillCircle(cx + (0.5f * h), cy - (0.3f * h), 0.52f * h, color);
                s.FillPolygon([P(cx, cy, h, -0.98f, -0.12f), P(cx, cy, h, 0.98f, -0.12f), P(cx, cy, h, 0f, 0.95f)], color);
                break;
            case Suit.Diamonds:
                s.FillPolygon([P(cx, cy, h, 0f, -1f), P(cx, cy, h, 0.72f, 0f), P(cx, cy, h, 0f, 1f), P(cx, cy, h, -0.72f, 0f)], color);
                break;
            case Suit.Spades:
                s.FillCircle(cx - (0.48f * h), cy + (0.16f * h), 0.48f * h, color);
                s.FillCircle(cx + (0.48f * h), cy + (0.16f * h), 0.48f * h, color);
                s.FillPolygon([P(cx, cy, h, -0.94f, 0.05f), P(cx, cy, h, 0.94f, 0.05f), P(cx, cy, h, 0f, -0.98f)], color);
                s.FillPolygon([P(cx, cy, h, 0f, 0.2f), P(cx, cy, h, 0.34f, 0.98f), P(cx, cy, h, -0.34f, 0.98f)], color);
                break;
            // Clubs, and any value without its own case, land here.
            default:
                s.FillCircle(cx, cy - (0.45f * h), 0.42f * h, color);
                s.FillCircle(cx - (0.47f * h), cy + (0.18f * h), 0.42f * h, color);
                s.FillCircle(cx + (0.47f * h), cy + (0.18f * h), 0.42f * h, color);
                // Fills the gap the three leaves leave between them; the stem starts inside it.
                s.FillCircle(cx, cy + (0.05f * h), 0.25f * h, color);
                s.FillPolygon([P(cx, cy, h, 0f, 0.1f), P(cx, cy, h, 0.32f, 0.98f), P(cx, cy, h, -0.32f, 0.98f)], color);
                break;
        }
    }

    /// <summary>
    /// Maps (u, v), with v downwards, to pixels: centre (64, 66) and h 35 put (0, -1) at (64, 31).
    /// </summary>
    private static Vector2 P(float cx, float cy, float h, float u, float v) => new(cx + (u * h), cy + (v * h));
}
