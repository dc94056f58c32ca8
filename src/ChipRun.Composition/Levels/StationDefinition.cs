namespace ChipRun.Composition.Levels;

/// <summary>
/// A gate pair and the station behind it. The gates stand at <see cref="GateZ"/>; the station's entry trigger
/// and props follow a few metres later (the station builder's layout).
/// </summary>
public sealed record StationDefinition
{
    public MiniGamesType Kind { get; init; } = MiniGamesType.Roulette;

    /// <summary>Distance of the gate pair from the track start.</summary>
    public float GateZ { get; init; }

    /// <summary>Chance to win, percent 0..100.</summary>
    public int WinChance { get; init; } = 50;

    /// <summary>Seconds from the start of play to its stop.</summary>
    public float TimeToStop { get; init; } = 3f;

    /// <summary>Seconds between the process's result and the station's reaction.</summary>
    public float DelayAfterResult { get; init; } = 0.5f;

    /// <summary>Card stations: the hand the red gate carries.</summary>
    public CardGameTypes RedHand { get; init; } = CardGameTypes.Pair;

    /// <summary>Card stations: the hand the black gate carries.</summary>
    public CardGameTypes BlackHand { get; init; } = CardGameTypes.FullHouse;

    /// <summary>Card stations: deal two different hands from the seeded random source each time the level loads.</summary>
    public bool DrawHands { get; init; }
}
