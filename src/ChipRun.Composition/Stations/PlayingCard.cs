namespace ChipRun.Composition.Stations;

/// <summary>One card: its rank as printed ("A", "K", "10", …) and its suit.</summary>
public readonly record struct PlayingCard(string Rank, Suit Suit)
{
    public bool IsRed => Suit is Suit.Hearts or Suit.Diamonds;

    /// <summary>The five cards that show each hand of the card station.</summary>
    public static IReadOnlyList<PlayingCard> HandOf(CardGameTypes hand) => hand switch
    {
        CardGameTypes.Pair =>
        [
            new("K", Suit.Hearts), new("K", Suit.Spades), new("9", Suit.Diamonds), new("7", Suit.Clubs), new("4", Suit.Hearts),
        ],
        CardGameTypes.FullHouse =>
        [
            new("Q", Suit.Hearts), new("Q", Suit.Spades), new("Q", Suit.Diamonds), new("7", Suit.Clubs), new("7", Suit.Hearts),
        ],
        _ =>
        [
            new("A", Suit.Spades), new("K", Suit.Spades), new("Q", Suit.Spades), new("J", Suit.Spades), new("10", Suit.Spades),
        ],
    };

    /// <summary>The hand's name as the gates, the house and the result print it, e.g. "PAIR OF KINGS".</summary>
    public static string NameOf(CardGameTypes hand) => NameOf(hand, HandOf(hand));

    /// <summary>The name of <paramref name="hand"/> as dealt in <paramref name="cards"/>: a pair names its rank.</summary>
    public static string NameOf(CardGameTypes hand, IReadOnlyList<PlayingCard> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        return hand switch
        {
            CardGameTypes.Pair => PairRank(cards) is { } rank ? "PAIR OF " + Plural(rank) : "PAIR",
            CardGameTypes.FullHouse => "FULL HOUSE",
            _ => "ROYAL FLUSH",
        };
    }

    private static string? PairRank(IReadOnlyList<PlayingCard> cards)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            for (var j = i + 1; j < cards.Count; j++)
            {
                if (cards[i].Rank == cards[j].Rank)
                {
                    return cards[i].Rank;
                }
            }
        }

        return null;
    }

    private static string Plural(string rank) => rank switch
    {
        "A" => "ACES",
        "K" => "KINGS",
        "Q" => "QUEENS",
        "J" => "JACKS",
        _ => rank + "s",
    };
}
