namespace ChipRun.Composition.Stations;

/// <summary>The four card suits; hearts and diamonds are red, spades and clubs black.</summary>
public enum Suit
{
    Hearts,
    Diamonds,
    Spades,
    Clubs,
}
