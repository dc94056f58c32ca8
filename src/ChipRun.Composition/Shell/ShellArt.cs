using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Shell;

/// <summary>
/// The shell's painted art: the round pause button, the pause panel's card and buttons, the sound and vibration
/// switches and the swiping hand of the hint. Sprites are painted at twice their on-screen size where the rect
/// scales them, and at their own size where the hint sets the image to the sprite's size.
/// </summary>
public static class ShellArt
{
    public static readonly Color Ink = Color.FromHex("#1A0F24");
    public static readonly Color Plum = Color.FromHex("#241433");
    public static readonly Color Gold = Color.FromHex("#E2B340");
    public static readonly Color Felt = Color.FromHex("#1F9A55");
    public static readonly Color FeltDark = Color.FromHex("#14703D");
    public static readonly Color Ruby = Color.FromHex("#D8413A");
    public static readonly Color RubyDark = Color.FromHex("#A3231D");
    public static readonly Color Maroon = Color.FromHex("#5A1E2A");

    /// <summary>Frames of the hint's swing, left to right and back.</summary>
    public const int HandFrames = 12;

    /// <summary>Size of a hint frame, reference pixels.</summary>
    public static readonly Vector2 HandFrameSize = new(360f, 220f);

    /// <summary>The pause button: a plum disc in a gold ring with two bars (menu closed) or a play mark (open).</summary>
    public static Sprite PauseButton(bool open) => Sprite.Painted(open ? "Pause Open" : "Pause Closed", 168, 168, s =>
    {
        PaintDisc(s, Plum, Gold);
        if (open)
        {
            Vector2[] play = [new(68, 50), new(68, 118), new(124, 84)];
            s.FillPolygon(Grow(play, new Vector2(84, 84), 6), Ink).FillPolygon(play, Color.White);
        }
        else
        {
            s.FillRoundedRect(52, 46, 24, 76, 8, Ink).FillRoundedRect(92, 46, 24, 76, 8, Ink)
                .FillRoundedRect(55, 49, 18, 70, 6, Color.White).FillRoundedRect(95, 49, 18, 70, 6, Color.White);
        }
    });

    /// <summary>The pause panel's card: plum with a gold edge.</summary>
    public static Sprite Card(string name) =>
        Sprite.Painted(name, 235, 280, s => s
            .FillRoundedRect(0, 0, 235, 280, 26, Plum)
            .StrokeRoundedRect(0, 0, 235, 280, 26, 4, Gold));

    /// <summary>A pill button in <paramref name="fill"/> with a white edge.</summary>
    public static Sprite PillButton(string name, Color fill) =>
        Sprite.Painted(name, 320, 96, s => s
            .FillRoundedRect(0, 0, 320, 96, 40, fill)
            .FillRoundedRect(10, 8, 300, 36, 18, Color.White.WithAlpha(0.16f))
            .StrokeRoundedRect(0, 0, 320, 96, 40, 5, Color.White.WithAlpha(0.8f)));

    /// <summary>The sound switch: a speaker with waves (on) or crossed out (off); <paramref name="pressed"/> is the held look.</summary>
    public static Sprite SoundSwitch(bool on, bool pressed = false) =>
        SwitchDisc("Sound " + (on ? "On" : "Off") + (pressed ? " Pressed" : string.Empty), on, pressed, s =>
    {
        Vector2[] speaker = [new(62, 98), new(82, 98), new(110, 72), new(110, 168), new(82, 142), new(62, 142)];
        var ink = on ? Color.White : Color.White.WithAlpha(0.55f);
        s.FillPolygon(Grow(speaker, new Vector2(86, 120), 5), Ink).FillPolygon(speaker, ink);
        if (on)
        {
            s.FillRingDashes(112, 120, 26, 36, 1, 0.28f, Ink).FillRingDashes(112, 120, 28, 34, 1, 0.26f, ink)
                .FillRingDashes(112, 120, 46, 56, 1, 0.26f, Ink).FillRingDashes(112, 120, 48, 54, 1, 0.24f, ink);
        }
        else
        {
            Cross(s, new Vector2(152, 120), 24);
        }
    });

    /// <summary>The vibration switch: a phone with shake marks (on) or crossed out (off).</summary>
    public static Sprite VibrationSwitch(bool on, bool pressed = false) =>
        SwitchDisc("Vibration " + (on ? "On" : "Off") + (pressed ? " Pressed" : string.Empty), on, pressed, s =>
    {
        var ink = on ? Color.White : Color.White.WithAlpha(0.55f);
        s.FillRoundedRect(88, 58, 64, 124, 14, Ink).FillRoundedRect(93, 63, 54, 114, 10, ink)
            .FillRoundedRect(100, 74, 40, 84, 4, on ? Felt : Maroon).FillCircle(120, 168, 4, Ink);
        if (on)
        {
            foreach (var x in new[] { 66f, 164f })
            {
                s.FillRoundedRect(x - 2, 84, 14, 72, 7, Ink).FillRoundedRect(x + 1, 87, 8, 66, 4, ink);
            }
        }
        else
        {
            Cross(s, new Vector2(166, 162), 22);
        }
    });

    /// <summary>
    /// Frame <paramref name="frame"/> of the hint: a pointing hand on a double-headed track, its fingertip swinging
    /// from side to side, with a touch ring at the ends of the swing.
    /// </summary>
    public static Sprite HandFrame(int frame) =>
        Sprite.Painted("Hint Hand " + frame, (int)HandFrameSize.X, (int)HandFrameSize.Y, s => PaintHandFrame(s, frame));

    private static void PaintHandFrame(Sprite s, int frame)
    {
        var w = s.Width;
        const float tipY = 34f;

        // The track: a soft bar with an arrowhead at each end.
        s.FillRoundedRect(44, tipY - 5, w - 88, 10, 5, Color.White.WithAlpha(0.35f));
        s.FillPolygon([new(14, tipY), new(44, tipY - 18), new(44, tipY + 18)], Color.White.WithAlpha(0.55f));
        s.FillPolygon([new(w - 14, tipY), new(w - 44, tipY - 18), new(w - 44, tipY + 18)], Color.White.WithAlpha(0.55f));

        var phase = MathF.Sin(MathF.Tau * frame / HandFrames);
        var tipX = (w / 2f) + (phase * 112f);
        if (MathF.Abs(phase) > 0.85f)
        {
            s.FillRing(tipX, tipY, 16, 22, Gold.WithAlpha(0.85f));
        }

        PaintHand(s, tipX, tipY);
    }

    private static void PaintHand(Sprite s, float x, float y)
    {
        // Outline pass, then fill pass, of the same shapes.
        for (var pass = 0; pass < 2; pass++)
        {
            var g = pass == 0 ? 4f : 0f;
            var skin = pass == 0 ? Ink : Color.White;
            var cuff = pass == 0 ? Ink : Gold;
            s.FillRoundedRect(x - 11 - g, y - 4 - g, 22 + (2 * g), 78 + (2 * g), 11 + g, skin);
            s.FillRoundedRect(x + 9 - g, y + 44 - g, 20 + (2 * g), 40 + (2 * g), 10 + g, skin);
            s.FillRoundedRect(x + 25 - g, y + 50 - g, 20 + (2 * g), 38 + (2 * g), 10 + g, skin);
            s.FillRoundedRect(x - 14 - g, y + 56 - g, 62 + (2 * g), 66 + (2 * g), 20 + g, skin);
            s.FillRoundedRect(x - 36 - g, y + 72 - g, 36 + (2 * g), 22 + (2 * g), 11 + g, skin);
            s.FillRoundedRect(x - 14 - g, y + 118 - g, 62 + (2 * g), 24 + (2 * g), 6 + g, cuff);
        }

        // Knuckle creases.
        s.FillRoundedRect(x + 12, y + 76, 14, 3, 1.5f, Ink.WithAlpha(0.45f));
        s.FillRoundedRect(x + 28, y + 80, 14, 3, 1.5f, Ink.WithAlpha(0.45f));
    }

    private static void PaintDisc(Sprite s, Color fill, Color ring)
    {
        var c = s.Width / 2f;
        s.FillCircle(c, c + 4, c - 4, Ink.WithAlpha(0.45f))
            .FillCircle(c, c, c - 4, fill)
            .FillRing(c, c, c - 14, c - 4, ring);
    }

    private static Sprite SwitchDisc(string name, bool on, bool pressed, Action<Sprite> paint) => Sprite.Painted(name, 240, 240, s =>
    {
        // Held, either value shows the same plum disc: the press reads the same whichever way it will flip.
        PaintDisc(s, pressed ? Plum : on ? Felt : Maroon, on ? Gold : Gold.WithAlpha(0.5f));
        paint(s);
    });

    private static void Cross(Sprite s, Vector2 c, float r)
    {
        foreach (var sign in new[] { 1f, -1f })
        {
            var d = Vector2.Normalize(new Vector2(1f, sign));
            var n = new Vector2(-d.Y, d.X);
            Vector2[] bar = [c - (d * r) - (n * 7), c + (d * r) - (n * 7), c + (d * r) + (n * 7), c - (d * r) + (n * 7)];
            s.FillPolygon(Grow(bar, c, 4), Ink);
            s.FillPolygon(bar, Ruby);
        }
    }

    // The polygon pushed out from its centre by about `by` pixels, for an outline behind it.
    private static Vector2[] Grow(Vector2[] points, Vector2 centre, float by)
    {
        var grown = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var d = points[i] - centre;
            var len = d.Length();
            grown[i] = len < 1e-3f ? points[i] : points[i] + (d / len * by);
        }

        return grown;
    }
}
