namespace ChipRun.Composition.Levels;

/// <summary>
/// A round brass post standing on the felt at (<see cref="X"/>, <see cref="Z"/>): chips bounce off it, and the
/// stick slides round it, so a pile swept into it breaks up.
/// </summary>
public sealed record BumperDefinition
{
    public float X { get; init; }

    public float Z { get; init; }

    /// <summary>Radius of the post, metres.</summary>
    public float Radius { get; init; } = 0.3f;
}
