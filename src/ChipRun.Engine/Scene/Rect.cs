namespace ChipRun.Engine;

/// <summary>
/// An axis-aligned rectangle: a minimum corner (<see cref="XMin"/>, <see cref="YMin"/>), a width and a height, in
/// whatever units the caller uses (metres on the track, pixels on screen).
/// </summary>
public readonly record struct Rect(float XMin, float YMin, float Width, float Height)
{
    /// <summary>Right edge: <see cref="XMin"/> + <see cref="Width"/>.</summary>
    public float XMax => XMin + Width;

    /// <summary>Top edge: <see cref="YMin"/> + <see cref="Height"/>.</summary>
    public float YMax => YMin + Height;

    /// <summary>The rectangle spanning [<paramref name="xMin"/>, <paramref name="xMax"/>] x [<paramref name="yMin"/>, <paramref name="yMax"/>].</summary>
    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
