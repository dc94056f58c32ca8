namespace ChipRun.Composition.Levels;

/// <summary>What reading one level file gave: the level, or the problems that keep it from being played.</summary>
public sealed record LevelReadResult(LevelDefinition? Level, IReadOnlyList<LevelError> Errors)
{
    public bool Ok => Level is not null && Errors.Count == 0;
}
