/// <summary>Poker hands of the card station; a higher value is the stronger hand.</summary>
public enum CardGameTypes
{
    Pair = 0,
    FullHouse = 1,
    RoyalFlush = 2,
}
