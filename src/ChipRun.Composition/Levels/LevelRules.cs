namespace ChipRun.Composition.Levels;

/// <summary>The limits a playable level keeps to (metres unless said otherwise); docs/level-format.md lists them.</summary>
public static class LevelRules
{
    /// <summary>The format version this game reads and writes.</summary>
    public const int FormatVersion = 1;

    public const float MaxTrackLength = 1000f;

    public const float MaxTrackWidth = 20f;

    /// <summary>Free felt in front of the rig before the first gate.</summary>
    public const float StartClearance = 10f;

    /// <summary>Track a station takes from its gates to the end of its props.</summary>
    public const float StationDepth = 14f;

    /// <summary>Track kept free at the end for the chip machine.</summary>
    public const float TrackEndDepth = 12f;

    /// <summary>Least distance between the gates of two stations.</summary>
    public const float MinStationGap = 20f;

    public const int MaxChips = 2000;

    /// <summary>Densest chip area: one 0.4 m chip to every 0.4 m square, the most that lie side by side without overlapping.</summary>
    public const float MaxChipsPerSquareMetre = 6.25f;

    /// <summary>Widest spacing of a spaced spawn area (and of a cluster).</summary>
    public const float MaxSpacing = 5f;

    /// <summary>
    /// Chips per square metre, times the spacing squared, that a spaced scatter is allowed to ask for. The sampler
    /// places at least about 0.55 on areas two spacings wide or more (500 seeds each), so this leaves a wide margin.
    /// </summary>
    public const float SpacedDensity = 0.4f;

    public const int MaxGridSide = 50;

    public const float MaxTimeToStop = 30f;

    public const float MaxDelayAfterResult = 10f;

    /// <summary>Shortest open stretch of rail, metres.</summary>
    public const float MinRailGap = 1f;

    /// <summary>Longest open stretch of rail, metres.</summary>
    public const float MaxRailGap = 30f;

    /// <summary>Smallest bumper post radius, metres.</summary>
    public const float MinBumperRadius = 0.15f;

    /// <summary>Largest bumper post radius, metres.</summary>
    public const float MaxBumperRadius = 0.6f;

    /// <summary>Least distance between two bumper posts' centres, metres: the stick fits between them.</summary>
    public const float MinBumperGap = 3f;

    /// <summary>Track kept free of features before a station's gates, metres: the bet is lined up there.</summary>
    public const float FeatureStationMargin = 3f;

    /// <summary>Width of the stick's bar, metres.</summary>
    public const float StickWidth = GameScene.StickWidth;

    /// <summary>How far the stick's caps stay from the rails, metres.</summary>
    public const float StickClearOfRail = 0.05f;

    /// <summary>Largest level file read, bytes (1 MB); the shipped ones are about 1 KB.</summary>
    public const int MaxFileBytes = 1024 * 1024;
}
