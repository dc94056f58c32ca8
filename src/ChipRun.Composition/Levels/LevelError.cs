namespace ChipRun.Composition.Levels;

/// <summary>One problem in a level file: which file, where in it (a JSON path such as <c>$.stations[1].kind</c>) and what.</summary>
public sealed record LevelError(string File, string Path, string Problem)
{
    /// <summary>The one-line form <c>file: path: problem</c>.</summary>
    public override string ToString() => $"{File}: {Path}: {Problem}";
}
