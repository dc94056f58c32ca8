using System.Numerics;
using EngineMesh = ChipRun.Engine.Rendering.Mesh;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// Decides when an instance may be lit once per face instead of per pixel with the same result: every triangle of
/// its mesh carries one normal at all three corners (so its diffuse light is the same across it), and its specular
/// highlight stays below what an 8-bit channel shows everywhere on it. Large flat surfaces (the felt, the rails) then
/// cost a software rasteriser a plain fill.
/// </summary>
internal static class FlatShading
{
    /// <summary>Meshes with more triangles are never checked: the check runs per instance and frame.</summary>
    public const int MaxTriangles = 32;

    /// <summary>The specular power the lit shader raises to (by squaring), and its weight.</summary>
    public const int SpecularPower = 24;

    public const float SpecularWeight = 0.25f;

    /// <summary>Largest specular term left out, well under half of one 8-bit level (1/510).</summary>
    public const float NegligibleSpecular = 1f / 2048f;

    /// <summary>Whether every triangle of <paramref name="mesh"/> has the same normal at its three corners.</summary>
    public static bool HasFlatFaces(EngineMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        if (mesh.TriangleCount == 0 || mesh.TriangleCount > MaxTriangles || normals.Length != mesh.Vertices.Length)
        {
            return false;
        }

        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var n = normals[indices[t]];
            if (n != normals[indices[t + 1]] || n != normals[indices[t + 2]])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the specular term the lit shader would add is below <see cref="NegligibleSpecular"/> at every point of
    /// every triangle of <paramref name="mesh"/> placed by <paramref name="world"/> (row vectors, the shader's space),
    /// for a light travelling along <paramref name="lightDirection"/> (unit) with channels up to
    /// <paramref name="lightPeak"/>, seen from <paramref name="eye"/>.
    /// </summary>
    public static bool SpecularNegligible(in Matrix4x4 world, EngineMesh mesh, Vector3 lightDirection, float lightPeak, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (lightPeak <= 0f)
        {
            return true;
        }

        // s^24 * weight * peak below the limit, for the largest cosine s between the reflected light and the eye.
        var limit = MathF.Pow(NegligibleSpecular / (SpecularWeight * lightPeak), 1f / SpecularPower);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        // The shader's normal transform: each axis divided by its squared length, for rotation and scale.
        var s2 = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        s2 = Vector3.Max(s2, new Vector3(1e-8f));
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var n = Vector3.TransformNormal(normals[indices[t]] / s2, world);
            if (n.LengthSquared() < 1e-20f)
            {
                return false;
            }

            n = Vector3.Normalize(n);
            var reflected = lightDirection - (2f * Vector3.Dot(n, lightDirection) * n);
            var a = Vector3.Transform(vertices[indices[t]], world);
            var b = Vector3.Transform(vertices[indices[t + 1]], world);
            var c = Vector3.Transform(vertices[indices[t + 2]], world);
            if (LargestCosine(reflected, eye, a, b, c) > limit)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The largest cosine between <paramref name="direction"/> (unit) and the way from a point of triangle
    /// <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> to <paramref name="eye"/>. Inside the
    /// triangle the cosine peaks only where the way is the direction itself (then it is 1); otherwise its largest
    /// value lies on an edge, at an end or where its derivative along the edge vanishes.
    /// </summary>
    public static float LargestCosine(Vector3 direction, Vector3 eye, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var facing = Vector3.Dot(normal, direction);
        if (MathF.Abs(facing) > 1e-12f)
        {
            // The point of the triangle's plane seen from the eye straight against the direction.
            var t = Vector3.Dot(normal, eye - a) / facing;
            if (t > 0f && Inside(eye - (t * direction), a, b, c, normal))
            {
                return 1f;
            }
        }

        return MathF.Max(EdgeCosine(direction, eye, a, b), MathF.Max(EdgeCosine(direction, eye, b, c), EdgeCosine(direction, eye, c, a)));
    }

    // Along p(s) = from + s (to - from): cos(s) = (α - sβ) / sqrt(γ - 2sδ + s²ε), whose derivative vanishes once, at
    // s = (βγ - αδ) / (βδ - αε).
    private static float EdgeCosine(Vector3 direction, Vector3 eye, Vector3 from, Vector3 to)
    {
        var u = eye - from;
        var d = to - from;
        var best = MathF.Max(Cosine(direction, u), Cosine(direction, eye - to));
        double alpha = Vector3.Dot(direction, u);
        double beta = Vector3.Dot(direction, d);
        double gamma = Vector3.Dot(u, u);
        double delta = Vector3.Dot(u, d);
        double epsilon = Vector3.Dot(d, d);
        var denominator = (beta * delta) - (alpha * epsilon);
        if (Math.Abs(denominator) > 1e-18)
        {
            var s = ((beta * gamma) - (alpha * delta)) / denominator;
            if (s is > 0.0 and < 1.0)
            {
                best = MathF.Max(best, Cosine(direction, u - ((float)s * d)));
            }
        }

        return best;
    }

    private static float Cosine(Vector3 direction, Vector3 toEye)
    {
        var length = toEye.Length();
        return length < 1e-12f ? 1f : Vector3.Dot(direction, toEye) / length;
    }

    // Whether p, on the triangle's plane, lies inside it (edges included, with a little slack outwards).
    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var slack = -1e-6f * normal.LengthSquared();
        return Vector3.Dot(Vector3.Cross(b - a, p - a), normal) >= slack
            && Vector3.Dot(Vector3.Cross(c - b, p - b), normal) >= slack
            && Vector3.Dot(Vector3.Cross(a - c, p - c), normal) >= slack;
    }
}
