using System.Numerics;

namespace ChipRun.Benchmarks;

/// <summary>
/// The pushed-chips scene shared by the raw and the wrapped benchmark: a long track with side rails, a block of
/// chips packed in columns, and a kinematic pusher driving into them.
/// </summary>
public static class PhysicsBenchLayout
{
    public const float Step = 0.02f;
    public const float ChipRadius = 0.2f;
    public const float ChipHeight = 0.06f;
    public const float Spacing = 0.42f;
    public const int Columns = 13;
    public const float TrackWidth = (Columns * Spacing) + 0.2f;
    public const float PusherSpeed = 1f;

    public static readonly Vector3 TrackCentre = new(0, -0.1f, 200f);
    public static readonly Vector3 TrackSize = new(TrackWidth + 1f, 0.2f, 500f);
    public static readonly Vector3 RailSize = new(0.2f, 1f, 500f);
    public static readonly Vector3 PusherSize = new(TrackWidth, 0.3f, 0.2f);
    public static readonly Vector3 PusherStart = new(0, 0.16f, -0.5f);

    public static Vector3 RailCentre(int side) => new(side * ((TrackWidth / 2f) + 0.1f), 0.5f, 200f);

    /// <summary>Resting place of chip <paramref name="i"/> of the block.</summary>
    public static Vector3 Chip(int i)
    {
        var column = i % Columns;
        var row = i / Columns;
        return new Vector3((column - ((Columns - 1) / 2f)) * Spacing, ChipHeight / 2f, row * Spacing);
    }
}
