namespace ChipRun.Composition.Levels;

/// <summary>
/// A stretch of one side rail left open, from <see cref="Z"/> forward over <see cref="Length"/> metres: a chip
/// that slides over the felt's edge there falls off the table and is lost.
/// </summary>
public sealed record RailGapDefinition
{
    public RailSide Side { get; init; } = RailSide.Left;

    /// <summary>Where the gap starts along the track, metres.</summary>
    public float Z { get; init; }

    /// <summary>How long the gap is, metres.</summary>
    public float Length { get; init; } = 4f;
}
