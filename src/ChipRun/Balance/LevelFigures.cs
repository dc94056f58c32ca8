namespace ChipRun.Balance;

/// <summary>One level's figures: per skill, and the luck share (null when the outcome never varied).</summary>
public sealed record LevelFigures(int Index, string File, string Name, int Target, IReadOnlyList<SkillFigures> Skills, double? LuckShare)
{
    /// <summary>True when any skill's win rate lies outside its band.</summary>
    public bool Flagged => Skills.Any(s => s.Flagged);
}
