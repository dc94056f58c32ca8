using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Stations;

/// <summary>A 5 x 7 block font for the card ranks, painted cell by cell with soft corners.</summary>
public static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
    };

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="cell"/> pixels per font cell.</summary>
    public static float Measure(string text, float cell) => text.Length == 0 ? 0f : ((text.Length * (GlyphWidth + 1)) - 1) * cell;

    /// <summary>Paints <paramref name="text"/> with its top-left at (x, y); characters without a glyph are skipped.</summary>
    public static void Draw(Sprite sprite, string text, float x, float y, float cell, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var rows))
            {
                continue;
            }

            var gx = x + (i * (GlyphWidth + 1) * cell);
            for (var r = 0; r < GlyphHeight; r++)
            {
                for (var c = 0; c < GlyphWidth; c++)
                {
                    if (rows[r][c] == '#')
                    {
                        sprite.FillRoundedRect(gx + (c * cell), y + (r * cell), cell + 0.5f, cell + 0.5f, cell * 0.2f, color);
                    }
                }
            }
        }
    }
}
