using System.Numerics;

namespace ChipRun.Benchmarks;

/// <summary>
/// The pushed-chips scene shared by the raw and the wrapped benchmark: a long track with side rails and chips in
/// columns, each pushed along the track by a force while it is slower than <see cref="CruiseSpeed"/>, so the scene
/// reaches a steady state in which every chip slides and touches the track.
/// </summary>
public static class PhysicsBenchLayout
{
    public const float Step = 0.02f;
    public const float ChipRadius = 0.2f;
    public const float ChipHeight = 0.06f;
    public const float Spacing = 0.5f;
    public const int Columns = 12;
    public const float TrackWidth = (Columns * Spacing) + 0.2f;
    public const float CruiseSpeed = 2f;
    public const float PushForce = 4f;

    public static readonly Vector3 TrackCentre = new(0, -0.1f, 450f);
    public static readonly Vector3 TrackSize = new(TrackWidth + 1f, 0.2f, 1000f);
    public static readonly Vector3 RailSize = new(0.2f, 1f, 1000f);

    public static Vector3 RailCentre(int side) => new(side * ((TrackWidth / 2f) + 0.1f), 0.5f, 450f);

    /// <summary>Start of chip <paramref name="i"/>, resting on the track.</summary>
    public static Vector3 Chip(int i)
    {
        var column = i % Columns;
        var row = i / Columns;
        return new Vector3((column - ((Columns - 1) / 2f)) * Spacing, (ChipHeight / 2f) - 0.005f, row * Spacing);
    }
}
