namespace ChipRun.Bot;

/// <summary>
/// How one level went: its number as the player sees it, its index in the level list, "win" or "lose", the chips the
/// machine counted against the target, the mini-games played, and how long it took from its load to its panel.
/// </summary>
public sealed record LevelReport(
    int Level,
    int Index,
    string Name,
    string Outcome,
    string Reason,
    int Chips,
    int Target,
    IReadOnlyList<StationReport> Stations,
    long Frames,
    double SimSeconds);
