using ChipRun.Composition.Levels;

namespace ChipRun.Balance;

/// <summary>
/// One level at one skill: plays, wins, the Wilson interval, hung plays, the mean chips held as each station starts
/// and as the machine counts, the mean time, and the band the level file expects (null when it sets none).
/// </summary>
public sealed record SkillFigures(
    string Skill,
    int Runs,
    int Wins,
    int Hung,
    double Low,
    double High,
    IReadOnlyList<double> HeldAlongTrack,
    double MeanSeconds,
    WinRateBand? Band)
{
    /// <summary>Share of plays won.</summary>
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;

    /// <summary>True when a band is set and the win rate lies outside it.</summary>
    public bool Flagged => Band is not null && !Band.Holds(WinRate);
}
