namespace ChipRun.Replays;

/// <summary>What a replay needs besides the frames: the build, the levels, the seed and the settings of the run.</summary>
public sealed record ReplayHeader
{
    /// <summary>The build that recorded the run (<see cref="BuildIdentity.Current"/>).</summary>
    public required string BuildVersion { get; init; }

    /// <summary>Seed of the random source.</summary>
    public required int Seed { get; init; }

    /// <summary>The folder of level files, or null for the shipped ones.</summary>
    public string? LevelFiles { get; init; }

    /// <summary>Every level file read, in play order.</summary>
    public required IReadOnlyList<ReplayLevel> Levels { get; init; }

    /// <summary>The level forced at start (0 = the first), or null to start from the saved progress.</summary>
    public int? StartLevel { get; init; }

    /// <summary>A development run (<c>--dev</c>).</summary>
    public bool Development { get; init; }

    /// <summary>The saved preferences (progress, switches) as the run found them.</summary>
    public required IReadOnlyDictionary<string, int> Preferences { get; init; }

    /// <summary>The state hash the recording run ended with.</summary>
    public required string FinalHash { get; init; }
}
