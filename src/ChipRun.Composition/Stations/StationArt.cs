using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Stations;

/// <summary>
/// The generated art of the stations: die faces, playing cards, hand boards, suit signs and result badges, each
/// painted once and shared, with one material per sprite.
/// </summary>
public sealed partial class StationArt
{
    public const int CardWidth = 120;
    public const int CardHeight = 168;

    public static readonly Color Ivory = Color.FromHex("#F6F0E1");
    public static readonly Color Ink = Color.FromHex("#17161C");
    public static readonly Color SuitRed = Color.FromHex("#C8102E");
    public static readonly Color Gold = Color.FromHex("#E2B340");
    public static readonly Color FeltGreen = Color.FromHex("#0B5A31");

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<(Sprite, string), Material> materials = [];

    /// <summary>A die face with <paramref name="value"/> pips (the one in red, as on casino dice).</summary>
    public Sprite DieFace(int value) => Cached($"die-{value}", 96, 96, s =>
    {
        s.Fill(Color.FromHex("#D9D0BC"));
        s.FillRoundedRect(2, 2, 92, 92, 14, Ivory);
        s.DrawPips(value, 8, 8, 80, value == 1 ? SuitRed : Ink);
    });

    /// <summary>The face of <paramref name="card"/>.</summary>
    public Sprite Card(PlayingCard card) => Cached($"card-{card.Rank}-{card.Suit}", CardWidth, CardHeight, s =>
    {
        PaintCard(s, 0, 0, CardWidth, card);
    });

    /// <summary>The back shared by every card: casino red with a gold lattice.</summary>
    public Sprite CardBack() => Cached("card-back", CardWidth, CardHeight, s =>
    {
        s.FillRoundedRect(0, 0, CardWidth, CardHeight, 10, Ivory);
        s.FillRoundedRect(7, 7, CardWidth - 14, CardHeight - 14, 7, Color.FromHex("#9E0C25"));
        for (var i = -CardHeight; i < CardWidth + CardHeight; i += 16)
        {
            s.FillPolygon([new(i, 10), new(i + 3, 10), new(i + 3 - 150, 160), new(i - 150, 160)], Gold.WithAlpha(0.35f));
            s.FillPolygon([new(i, 10), new(i + 3, 10), new(i + 153, 160), new(i + 150, 160)], Gold.WithAlpha(0.35f));
        }

        s.StrokeRoundedRect(7, 7, CardWidth - 14, CardHeight - 14, 7, 3, Gold);
        s.FillCircle(CardWidth / 2f, CardHeight / 2f, 20, Ivory);
        PaintSuit(s, Suit.Spades, CardWidth / 2f, CardHeight / 2f, 26, Ink);
    });

    /// <summary>The five cards of <paramref name="hand"/> fanned on a felt board with a gold frame (opaque).</summary>
    public Sprite HandBoard(CardGameTypes hand) => Cached($"board-{hand}", 420, 240, s =>
    {
        s.FillRoundedRect(0, 0, 420, 240, 22, Gold);
        s.FillRoundedRect(7, 7, 406, 226, 17, FeltGreen);
        PaintFan(s, hand, 210, 128, 0.92f);
    });

    /// <summary>The five cards of <paramref name="hand"/> fanned on a clear background (for the screen).</summary>
    public Sprite HandFan(CardGameTypes hand) => Cached($"fan-{hand}", 400, 220, s =>
    {
        PaintFan(s, hand, 200, 112, 0.95f);
    });

    /// <summary>A large suit sign for a gate arch: the suit on an ivory disc ringed in gold (clear corners).</summary>
    public Sprite SuitSign(Suit suit) => Cached($"sign-{suit}", 128, 128, s =>
    {
        s.Fill(Color.FromHex("#2A1A10"));
        s.FillCircle(64, 64, 62, Gold);
        s.FillCircle(64, 64, 55, Ivory);
        PaintSuit(s, suit, 64, 66, 70, suit is Suit.Hearts or Suit.Diamonds ? SuitRed : Ink);
    });

    /// <summary>The result badge: a red disc with a heart, or a black disc with a spade (clear corners).</summary>
    public Sprite ResultBadge(bool red) => Cached(red ? "result-red" : "result-black", 192, 192, s =>
    {
        s.FillCircle(96, 96, 94, Gold);
        s.FillCircle(96, 96, 86, red ? SuitRed : Ink);
        s.FillRing(96, 96, 70, 76, Ivory.WithAlpha(0.85f));
        PaintSuit(s, red ? Suit.Hearts : Suit.Spades, 96, 98, 92, Ivory);
    });

    /// <summary>The plate under a station's result words: dark, rounded, ringed in gold (clear corners).</summary>
    public Sprite ResultPlate() => Cached("result-plate", 490, 140, s =>
    {
        s.FillRoundedRect(0, 0, 490, 140, 28, Color.FromHex("#120E16").WithAlpha(0.94f));
        s.StrokeRoundedRect(2, 2, 486, 136, 26, 4, Gold);
    });

    /// <summary>The veil that dims the world behind a station's result: a soft black at <paramref name="strength"/> opacity.</summary>
    public Sprite Veil(float strength) => Cached($"veil-{strength:0.00}", 4, 4, s => s.Fill(Color.FromHex("#05040A").WithAlpha(strength)), "veil");

    /// <summary>A material drawing <paramref name="sprite"/> (shared per sprite and shader).</summary>
    public Material MaterialFor(Sprite sprite, string shader = "Lit")
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!materials.TryGetValue((sprite, shader), out var m))
        {
            m = new Material(sprite.Name, shader) { Texture = sprite };
            materials[(sprite, shader)] = m;
        }

        return m;
    }

    // Painted on first draw, so headless runs never paint the stations.
    private Sprite Cached(string key, int width, int height, Action<Sprite> paint, string? name = null)
    {
        if (!sprites.TryGetValue(key, out var s))
        {
            s = Sprite.Painted(name ?? key, width, height, paint);
            sprites[key] = s;
        }

        return s;
    }

    private static void PaintFan(Sprite s, CardGameTypes hand, float cx, float cy, float scale)
    {
        var cards = PlayingCard.HandOf(hand);
        var w = CardWidth * scale * 0.78f;
        for (var i = 0; i < cards.Count; i++)
        {
            var x = cx + ((i - 2) * w * 0.62f) - (w / 2f);
            var lift = MathF.Abs(i - 2) * 6f;
            PaintCard(s, x, cy - (CardHeight * scale * 0.39f) + lift, w, cards[i]);
        }
    }

    private static void PaintCard(Sprite s, float x, float y, float width, PlayingCard card)
    {
        var k = width / CardWidth;
        var h = CardHeight * k;
        var ink = card.IsRed ? SuitRed : Ink;
        s.FillRoundedRect(x, y, width, h, 9 * k, Color.FromHex("#BDB6A6"));
        s.FillRoundedRect(x + (1.5f * k), y + (1.5f * k), width - (3 * k), h - (3 * k), 8 * k, Color.White);

        var cell = 3.4f * k;
        var rankWidth = PixelFont.Measure(card.Rank, cell * (card.Rank.Length > 1 ? 0.8f : 1f));
        PixelFont.Draw(s, card.Rank, x + (20 * k) - (rankWidth / 2f), y + (9 * k), cell * (card.Rank.Length > 1 ? 0.8f : 1f), ink);
        PaintSuit(s, card.Suit, x + (20 * k), y + (46 * k), 20 * k, ink);

        var big = card.Rank is "K" or "Q" or "J" ? 52 * k : 64 * k;
        PaintSuit(s, card.Suit, x + (width / 2f) + (6 * k), y + (h / 2f) + (12 * k), big, ink);
        if (card.Rank is "K" or "Q" or "J")
        {
            s.StrokeRoundedRect(x + (34 * k), y + (46 * k), width - (46 * k), h - (62 * k), 6 * k, 2.5f * k, Gold);
        }
    }
}
