using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// Generates the primitive meshes once each. Every triangle winds counter-clockwise about its outward normal
/// (right-hand rule on world coordinates); the backend chooses its culling to match.
/// </summary>
internal static class MeshBuilder
{
    private static readonly Lazy<Mesh>[] Cache =
    [
        new(() => Box()),
        new(() => Sphere()),
        new(() => Plane()),
        new(() => Quad()),
        new(() => Cylinder("Cylinder", 24, sideOnCapRadius: null, farDetail: null, PrimitiveShape.Cylinder)),
    ];

    public static Mesh Get(PrimitiveShape shape) => Cache[(int)shape].Value;

    private static Mesh Box()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(normal, up);
            var start = (ushort)v.Count;
            Vector2[] corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            foreach (var c in corners)
            {
                v.Add((normal + (side * c.X) + (up * c.Y)) * 0.5f);
                n.Add(normal);
                // v = 0 (a texture's first row) along the face's upper edge, as on the quad and the plane.
                uv.Add(new Vector2((c.X + 1) / 2, (1 - c.Y) / 2));
            }

            idx.AddRange([start, (ushort)(start + 2), (ushort)(start + 1), start, (ushort)(start + 3), (ushort)(start + 2)]);
        }

        return new Mesh("Box", [.. v], [.. n], [.. uv], [.. idx]) { Shape = PrimitiveShape.Box };
    }

    // Unit diameter, unit height, along y.
    public static Mesh Cylinder(string name, int sides, float? sideOnCapRadius, Mesh? farDetail, PrimitiveShape? shape = null)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var centre = (ushort)v.Count;
            v.Add(new Vector3(0, y, 0));
            n.Add(new Vector3(0, MathF.Sign(y), 0));
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i < sides; i++)
            {
                var a = MathF.Tau * i / sides;
                v.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                n.Add(new Vector3(0, MathF.Sign(y), 0));
                uv.Add(new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
            }

            for (var i = 0; i < sides; i++)
            {
                var a = (ushort)(centre + 1 + i);
                var b = (ushort)(centre + 1 + ((i + 1) % sides));
                idx.AddRange(y > 0 ? [centre, b, a] : [centre, a, b]);
            }
        }

        var ring = (ushort)v.Count;
        for (var i = 0; i <= sides; i++)
        {
            var a = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add((dir * 0.5f) + new Vector3(0, 0.5f, 0));
            v.Add((dir * 0.5f) - new Vector3(0, 0.5f, 0));
            n.Add(dir);
            n.Add(dir);
            if (sideOnCapRadius is { } r)
            {
                // The side shows the caps' texture along a ring, so a pattern round the caps' rim runs over the edge.
                var rim = new Vector2(0.5f + (MathF.Cos(a) * r), 0.5f + (MathF.Sin(a) * r));
                uv.Add(rim);
                uv.Add(rim);
            }
            else
            {
                uv.Add(new Vector2((float)i / sides, 1));
                uv.Add(new Vector2((float)i / sides, 0));
            }
        }

        for (var i = 0; i < sides; i++)
        {
            var t0 = (ushort)(ring + (i * 2));
            var b0 = (ushort)(t0 + 1);
            var t1 = (ushort)(t0 + 2);
            var b1 = (ushort)(t0 + 3);
            idx.AddRange([t0, t1, b0, b0, t1, b1]);
        }

        return new Mesh(name, [.. v], [.. n], [.. uv], [.. idx]) { Shape = shape, FarDetail = farDetail };
    }

    private static Mesh Sphere()
    {
        const int rings = 10;
        const int segments = 16;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * 0.5f);
                n.Add(dir);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)((r * (segments + 1)) + s);
                var b = (ushort)(a + segments + 1);
                idx.AddRange([a, (ushort)(a + 1), b, b, (ushort)(a + 1), (ushort)(b + 1)]);
            }
        }

        return new Mesh("Sphere", [.. v], [.. n], [.. uv], [.. idx]) { Shape = PrimitiveShape.Sphere };
    }

    // Unit square in the xz plane, facing up. A texture's first row (v = 0) lies along the far (+z) edge, so a
    // sprite reads upright from the near edge.
    private static Mesh Plane() => new(
        "Plane",
        [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        [0, 2, 1, 0, 3, 2]) { Shape = PrimitiveShape.Plane };

    // Unit square in the xy plane, facing -z (towards a camera looking down +z). A texture's first row (v = 0) lies
    // along the top edge, so a sprite shows upright.
    private static Mesh Quad() => new(
        "Quad",
        [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        [0, 2, 1, 0, 3, 2]) { Shape = PrimitiveShape.Quad };
}
