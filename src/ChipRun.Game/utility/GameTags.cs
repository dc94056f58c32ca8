/// <summary>The tags the game compares; the scene puts them on its objects.</summary>
public static class GameTags
{
    public const string Chip = "Chip";
    public const string Hole = "Hole";
    public const string RedGate = "RedGate";
    public const string BlackGate = "BlackGate";
    public const string MiniGame = "MiniGame";
    public const string TrackEnd = "TrackEnd";
    public const string ChipsParent = "ChipsParent";
    public const string IgnoreBounds = "IgnoreBounds";

    /// <summary>The roulette wheel's red pockets.</summary>
    public const string Red = "Red";

    /// <summary>The roulette wheel's black pockets.</summary>
    public const string Black = "Black";

    /// <summary>The player rig.</summary>
    public const string Player = "Player";
}
