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
