namespace ChipRun.Composition.Levels;

/// <summary>The straight track: it starts at z = 0 and runs to <see cref="Length"/>; x = 0 is its centre line.</summary>
public sealed record TrackDefinition
{
    public float Length { get; init; } = 80f;

    public float Width { get; init; } = 6f;
}
