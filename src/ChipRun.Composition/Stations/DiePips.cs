using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Stations;

/// <summary>The pips of a die face, painted as dots where a real die has them.</summary>
public static class DiePips
{
    /// <summary>The pips of face <paramref name="value"/> (1 to 6) inside a square of <paramref name="size"/> pixels at (x, y).</summary>
    public static Sprite DrawPips(this Sprite sprite, int value, float x, float y, float size, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 6);
        var r = size * 0.09f;
        foreach (var (u, v) in Layout(value))
        {
            sprite.FillCircle(x + (u * size), y + (v * size), r, color);
        }

        return sprite;
    }

    /// <summary>Where the pips of face <paramref name="value"/> sit, as fractions of the face (0..1, y down).</summary>
    public static IReadOnlyList<(float U, float V)> Layout(int value)
    {
        const float a = 0.25f;
        const float m = 0.5f;
        const float b = 0.75f;
        return value switch
        {
            1 => [(m, m)],
            2 => [(a, a), (b, b)],
            3 => [(a, a), (m, m), (b, b)],
            4 => [(a, a), (b, a), (a, b), (b, b)],
            5 => [(a, a), (b, a), (m, m), (a, b), (b, b)],
            6 => [(a, a), (b, a), (a, m), (b, m), (a, b), (b, b)],
            _ => throw new ArgumentOutOfRangeException(nameof(value)),
        };
    }
}
