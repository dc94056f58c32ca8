namespace ChipRun.Composition.Levels;

/// <summary>A rectangle centred at (<see cref="X"/>, <see cref="Z"/>) scattered with <see cref="Count"/> chips at load.</summary>
public sealed record SpawnAreaDefinition
{
    public float X { get; init; }

    public float Z { get; init; }

    /// <summary>Across the track, metres.</summary>
    public float Width { get; init; } = 4f;

    /// <summary>Along the track, metres.</summary>
    public float Depth { get; init; } = 4f;

    public int Count { get; init; } = 20;

    /// <summary>
    /// Least distance between two chips' centres, metres, for a Poisson-disc scatter in which chips never overlap;
    /// 0 (the default) scatters uniformly, and chips may then lie on each other.
    /// </summary>
    public float Spacing { get; init; }
}
