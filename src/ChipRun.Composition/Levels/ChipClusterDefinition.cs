namespace ChipRun.Composition.Levels;

/// <summary>A group of chips centred at (<see cref="X"/>, <see cref="Z"/>).</summary>
public sealed record ChipClusterDefinition
{
    public float X { get; init; }

    public float Z { get; init; }

    public ChipShape Shape { get; init; } = ChipShape.Grid;

    /// <summary>Grid columns (across the track), or chips in a line or pile.</summary>
    public int Columns { get; init; } = 3;

    /// <summary>Grid rows (along the track); ignored for lines and piles.</summary>
    public int Rows { get; init; } = 3;

    /// <summary>Centre-to-centre distance in metres; default 0.5.</summary>
    public float Spacing { get; init; } = 0.5f;
}
