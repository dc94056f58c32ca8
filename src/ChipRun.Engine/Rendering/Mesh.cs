using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// Triangle geometry in local units. Meshes made by <see cref="Primitive"/> are shared per shape, so that the
/// backend can draw many of them instanced.
/// </summary>
public sealed class Mesh
{
    private float? boundingRadius;
    private (Vector3 Min, Vector3 Max)? localBounds;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    /// <summary>Set when the mesh is a generated primitive.</summary>
    public PrimitiveShape? Shape { get; init; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Distance from the local origin to the farthest vertex, for visibility tests.</summary>
    public float BoundingRadius => boundingRadius ??= Vertices.Length == 0 ? 0f : Vertices.Max(v => v.Length());

    /// <summary>The smallest box around the vertices in local units, as (min, max).</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds => localBounds ??= ComputeBounds(Vertices);

    /// <summary>A lighter mesh the backend may draw instead when the mesh covers only a few pixels; null for none.</summary>
    public Mesh? FarDetail { get; init; }

    /// <summary>The shared mesh of a primitive shape, unit-sized around the origin.</summary>
    public static Mesh Primitive(PrimitiveShape shape) => MeshBuilder.Get(shape);

    /// <summary>
    /// A new cylinder of unit diameter and height along y with <paramref name="sides"/> sides. The caps map their
    /// texture across the disc; the side wraps the texture round it, or, with <paramref name="sideOnCapRadius"/>
    /// (0 to 0.5 of the texture), shows the caps' texture along the ring at that radius, so a pattern painted round
    /// a cap's rim runs on over the edge. Build it once and share it, so the backend can draw its users instanced.
    /// </summary>
    public static Mesh Cylinder(string name, int sides, float? sideOnCapRadius = null, Mesh? farDetail = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        return MeshBuilder.Cylinder(name, sides, sideOnCapRadius, farDetail);
    }

    private static (Vector3 Min, Vector3 Max) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }
}
