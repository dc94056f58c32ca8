namespace ChipRun.Composition.Levels;

/// <summary>One level as read from its JSON file (see docs/level-format.md). Distances in metres along the track.</summary>
public sealed record LevelDefinition
{
    /// <summary>The file format version this level was written in.</summary>
    public int FormatVersion { get; init; } = 1;

    /// <summary>Display name, e.g. "Felt Street".</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>Where the level was read from (for messages); empty for levels built in code.</summary>
    public string SourcePath { get; init; } = string.Empty;

    public TrackDefinition Track { get; init; } = new();

    /// <summary>Explicit chip groups.</summary>
    public IReadOnlyList<ChipClusterDefinition> Clusters { get; init; } = [];

    /// <summary>Rectangles scattered with chips when the level loads.</summary>
    public IReadOnlyList<SpawnAreaDefinition> SpawnAreas { get; init; } = [];

    /// <summary>Gate pairs with their stations, in track order.</summary>
    public IReadOnlyList<StationDefinition> Stations { get; init; } = [];

    /// <summary>Stretches of side rail left open, where chips can fall off the table.</summary>
    public IReadOnlyList<RailGapDefinition> RailGaps { get; init; } = [];

    /// <summary>Posts standing on the felt that chips bounce off and the stick slides round.</summary>
    public IReadOnlyList<BumperDefinition> Bumpers { get; init; } = [];

    /// <summary>Chips the machine must count for a win.</summary>
    public int Target { get; init; }

    /// <summary>Skipped once every level has been played.</summary>
    public bool Skippable { get; init; }

    /// <summary>The win rate each bot skill ("careful", "sloppy") is meant to reach; skills left out are not checked.</summary>
    public IReadOnlyDictionary<string, WinRateBand> ExpectedWinRate { get; init; } = new Dictionary<string, WinRateBand>();
}
