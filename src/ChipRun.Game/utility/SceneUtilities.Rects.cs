using System.Numerics;
using ChipRun.Engine;

public static partial class SceneUtilities
{
    /// <summary>
    /// A point drawn uniformly in <paramref name="rect"/> grown by <paramref name="extendDistance"/> on every side:
    /// x first, then y, each over its closed range.
    /// </summary>
    public static Vector2 RandomPosition(this Rect rect, float extendDistance, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var x = random.Range(rect.XMin - extendDistance, rect.XMax + extendDistance);
        var y = random.Range(rect.YMin - extendDistance, rect.YMax + extendDistance);
        return new Vector2(x, y);
    }

    /// <summary>
    /// A <paramref name="width"/> x <paramref name="height"/> rectangle (each cut to the rect's own size) at a centre
    /// drawn so that it lies inside <paramref name="rect"/>: x first, then y.
    /// </summary>
    public static Rect RandomSubRect(this Rect rect, float width, float height, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var w = MathF.Min(rect.Width, width);
        var h = MathF.Min(rect.Height, height);
        var cx = random.Range(rect.XMin + (w / 2f), rect.XMax - (w / 2f));
        var cy = random.Range(rect.YMin + (h / 2f), rect.YMax - (h / 2f));
        return new Rect(cx - (w / 2f), cy - (h / 2f), w, h);
    }

    /// <summary><paramref name="position"/> clamped into <paramref name="rect"/> grown by <paramref name="extendDistance"/> on every side.</summary>
    public static Vector2 Clamp2(this Rect rect, Vector2 position, float extendDistance) =>
        new(
            Clamp(position.X, rect.XMin - extendDistance, rect.XMax + extendDistance),
            Clamp(position.Y, rect.YMin - extendDistance, rect.YMax + extendDistance));

    /// <summary>x and y clamped as <see cref="Clamp2"/> does; z unchanged.</summary>
    public static Vector3 Clamp3(this Rect rect, Vector3 position, float extendDistance)
    {
        var xy = Clamp2(rect, new Vector2(position.X, position.Y), extendDistance);
        return new Vector3(xy.X, xy.Y, position.Z);
    }

    /// <summary><paramref name="rect"/> grown by <paramref name="extendDistance"/> on every side.</summary>
    public static Rect Extend(this Rect rect, float extendDistance) =>
        new(rect.XMin - extendDistance, rect.YMin - extendDistance, rect.Width + (2f * extendDistance), rect.Height + (2f * extendDistance));

    /// <summary>
    /// True when <paramref name="position"/> lies strictly inside <paramref name="rect"/> shrunk by
    /// <paramref name="extendDistance"/> on every side: a point on the shrunken border is outside.
    /// </summary>
    public static bool Contains(this Rect rect, Vector2 position, float extendDistance) =>
        rect.XMin + extendDistance < position.X && position.X < rect.XMax - extendDistance &&
        rect.YMin + extendDistance < position.Y && position.Y < rect.YMax - extendDistance;

    /// <summary>The corners (xMin, yMin), (xMax, yMin), (xMax, yMax), (xMin, yMax), in this order.</summary>
    public static Vector2[] GetCornerPoints(this Rect rect) =>
    [
        new(rect.XMin, rect.YMin),
        new(rect.XMax, rect.YMin),
        new(rect.XMax, rect.YMax),
        new(rect.XMin, rect.YMax),
    ];

    // Low bound first, as the engine's own clamps do, and no throw when the bounds cross.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
