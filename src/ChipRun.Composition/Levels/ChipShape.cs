namespace ChipRun.Composition.Levels;

/// <summary>How a cluster lays out its chips.</summary>
public enum ChipShape
{
    /// <summary>Columns x rows on a grid.</summary>
    Grid,

    /// <summary>One line along the track.</summary>
    Line,

    /// <summary>A loose pile (seeded jitter around the centre).</summary>
    Pile,
}
