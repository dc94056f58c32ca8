namespace ChipRun.Scene.Stations;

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

    /// <summary>The hand's name as the gates and the choice display print it.</summary>
    public static string NameOf(CardGameTypes hand) => hand switch
    {
        CardGameTypes.Pair => "PAIR",
        CardGameTypes.FullHouse => "FULL HOUSE",
        _ => "ROYAL FLUSH",
    };
}
