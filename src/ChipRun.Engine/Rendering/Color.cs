/*
 * Immutable float colour value whose operations return new values; the constructor stores channels
 * unclamped, so keeping them within 0..1 is up to the caller.
 */
using System.Globalization;

namespace ChipRun.Engine.Rendering;

/// <summary>A linear RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(0.86f, 0.12f, 0.15f);

    public static Color Green => new(0.2f, 0.75f, 0.3f);

    public static Color Gold => new(1f, 0.8f, 0.2f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise interpolation, <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t = 1.5 would extrapolate past b and could push channels outside
        // 0..1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // The leading '#' is optional, as "FF8000" parses like "#FF8000".
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }

        if (s.Length == 6)
        {
            // Moves RGB up a byte and appends opaque alpha, so 0xFF8000 becomes 0xFF8000FF and
            // both forms share the unpacking below.
            v = (v << 8) | 0xFF;
        }

        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
