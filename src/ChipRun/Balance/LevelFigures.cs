namespace ChipRun.Balance;

/// <summary>
/// One level's figures: per skill, the luck share (null when the outcome never varied), and where along the track
/// (0 start, 1 end) each point of <see cref="SkillFigures.HeldAlongTrack"/> lies: its stations' gates, then the machine.
/// </summary>
public sealed record LevelFigures(int Index, string File, string Name, int Target, IReadOnlyList<SkillFigures> Skills, double? LuckShare, IReadOnlyList<double> Along)
{
    /// <summary>True when any skill's win rate lies outside its band.</summary>
    public bool Flagged => Skills.Any(s => s.Flagged);
}
