using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points, turned to face the camera, drawn unlit in <see cref="Color"/>
/// (fading to <see cref="EndColor"/> along its length). Points are world positions, or local to the object when
/// <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> positions = [];

    /// <summary>Ribbon width in metres; default 0.05.</summary>
    public float Width { get; set; } = 0.05f;

    /// <summary>Colour at the first point; default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Colour at the last point; null keeps <see cref="Color"/> all along.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Points are world positions (default true) or local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Default true.</summary>
    public bool Enabled { get; set; } = true;

    public int PositionCount => positions.Count;

    public IReadOnlyList<Vector3> Positions => positions;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        positions.Clear();
        positions.AddRange(points);
    }

    /// <summary>Grows (with copies of the origin) or shrinks the point list to <paramref name="count"/>.</summary>
    public void SetPositionCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count < positions.Count)
        {
            positions.RemoveRange(count, positions.Count - count);
        }

        while (positions.Count < count)
        {
            positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    /// <summary>The colour at fraction <paramref name="t"/> (0..1) of the line.</summary>
    public Color ColorAt(float t) => EndColor is { } end ? Color.Lerp(Color, end, t) : Color;
}
