using System.Numerics;

namespace ChipRun.Engine;

/// <summary>An axis-aligned box in world units, by its centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min => Center - (Size / 2f);

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max => Center + (Size / 2f);

    /// <summary>The box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);

    /// <summary>The smallest box holding this one and the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Bounds Encapsulate(Vector3 min, Vector3 max) => FromMinMax(Vector3.Min(Min, min), Vector3.Max(Max, max));
}
