namespace ChipRun.Engine;

/// <summary>Tags the game compares. Any other string is allowed too; these are the project's registered ones.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Chip = "Chip";
    public const string Hole = "Hole";
    public const string RedGate = "RedGate";
    public const string BlackGate = "BlackGate";
    public const string MiniGame = "MiniGame";
    public const string TrackEnd = "TrackEnd";
    public const string ChipsParent = "ChipsParent";
    public const string IgnoreBounds = "IgnoreBounds";
    public const string Red = "Red";
    public const string Black = "Black";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";

    /// <summary>Every registered tag, in registry order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Untagged, Chip, Hole, RedGate, BlackGate, MiniGame, TrackEnd, ChipsParent, IgnoreBounds, Red, Black, MainCamera, Player,
    ];
}
