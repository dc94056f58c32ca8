/*
 * Checks how FlatShading decides that a specular highlight is too weak to matter on a flat-faced
 * mesh. HasFlatFaces says which meshes qualify, LargestCosine finds the strongest alignment of a
 * direction with the way to the eye over one triangle, and SpecularNegligible gives the verdict
 * for a mesh placed in the world. LargestCosine is held against brute-force sampling, the others
 * against shapes and placements whose answer follows from geometry.
 */
using System.Numerics;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Backends;

public sealed class FlatShadingTests
{
    // The sandbox's sun and camera: light travelling down and away, the eye above and behind the track's start.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.29f, -0.82f, 0.5f));
    private static readonly Vector3 Eye = new(0f, 6.5f, -6f);

    [Theory]
    [InlineData(PrimitiveShape.Box, true)]
    [InlineData(PrimitiveShape.Quad, true)]
    [InlineData(PrimitiveShape.Sphere, false)]
    [InlineData(PrimitiveShape.Cylinder, false)]
    public void HasFlatFaces_OnlyWhereEveryTriangleHasOneNormal(PrimitiveShape shape, bool flat)
    {
        Assert.Equal(flat, FlatShading.HasFlatFaces(Mesh.Primitive(shape)));
    }

    [Fact]
    public void HasFlatFaces_LeavesOutMeshesTooBigToCheckEachFrame()
    {
        // Flat triangles, one more than are checked per instance.
        var count = FlatShading.MaxTriangles + 1;
        // All normals agree, so uneven normals cannot be what makes the answer false. The indices
        // are ushort and end at 65535, so this mesh can be built only while the count stays at or
        // below 21845 triangles.
        var vertices = Enumerable.Range(0, count * 3).Select(i => new Vector3(i, i % 3, 0f)).ToArray();
        var normals = vertices.Select(_ => Vector3.UnitZ).ToArray();
        var mesh = new Mesh("strip", vertices, normals, new Vector2[vertices.Length], [.. Enumerable.Range(0, vertices.Length).Select(i => (ushort)i)]);

        Assert.False(FlatShading.HasFlatFaces(mesh));
    }

    /// <summary>
    /// Each row holds a label, a unit direction, the eye and three corners. In the second row,
    /// going from the eye against the direction meets the floor at (0, 0, 0.5), inside the
    /// triangle, so the largest cosine there is 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> Triangles => new()
    {
        { "a floor seen far from the mirror point", Vector3.Normalize(new Vector3(-0.3f, 0.8f, 0.5f)), Eye, new(-3f, 0f, -2f), new(3f, 0f, -2f), new(3f, 0f, 58f) },
        { "the mirror point inside", Vector3.Normalize(new Vector3(0f, 1f, -1f)), Eye, new(-3f, 0f, -2f), new(3f, 0f, -2f), new(0f, 0f, 20f) },
        { "the peak inside an edge", Vector3.Normalize(new Vector3(0.2f, -0.3f, -1f)), new(0f, 1f, 0f), new(-4f, 0f, 2f), new(4f, 0f, 2f), new(0f, 0f, -5f) },
        { "a wall beside the eye", Vector3.UnitX, new(0f, 1f, 0f), new(2f, 0f, -1f), new(2f, 2f, -1f), new(2f, 0f, 5f) },
        { "a thin sliver", Vector3.Normalize(new Vector3(0.5f, 0.5f, -0.7f)), new(1f, 3f, -2f), new(0f, 0f, 0f), new(10f, 0f, 0.01f), new(5f, 0f, 0.02f) },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void LargestCosine_MatchesTheLargestFoundBySamplingTheTriangle(string because, Vector3 direction, Vector3 eye, Vector3 a, Vector3 b, Vector3 c)
    {
        var sampled = float.MinValue;
        const int steps = 400;
        for (var i = 0; i <= steps; i++)
        {
            // Keeping i + j within steps keeps the point inside the triangle, edges and corners
            // included: 80,601 points in all.
            for (var j = 0; i + j <= steps; j++)
            {
                var p = a + ((b - a) * i / steps) + ((c - a) * j / steps);
                // Each sample is a real point of the triangle, so apart from rounding this figure
                // can only fall short of the true maximum. That is why the limit below it is much
                // tighter than the one above.
                sampled = MathF.Max(sampled, Vector3.Dot(direction, Vector3.Normalize(eye - p)));
            }
        }

        var found = FlatShading.LargestCosine(direction, eye, a, b, c);

        // Never below what any point shows, and no looser than the sampling's own spacing.
        Assert.True(found >= sampled - 1e-5f, $"{because}: {found} is below the sampled {sampled}");
        Assert.True(found <= sampled + 2e-3f, $"{because}: {found} is far above the sampled {sampled}");
    }

    [Fact]
    public void SpecularNegligible_ForTheFeltUnderTheSun_NotWhereTheHighlightFalls()
    {
        var box = Mesh.Primitive(PrimitiveShape.Box);
        // On a unit box this gives a slab with its top at y = 0, reaching from z = -2 to 58, the
        // same floor as in the first row of Triangles.
        var felt = Matrix4x4.CreateScale(6f, 0.2f, 60f) * Matrix4x4.CreateTranslation(0f, -0.1f, 28f);
        // A small box right where the sun's reflection off a top face meets the eye.
        var mirrored = Eye - (Vector3.Reflect(Sun, Vector3.UnitY) * 6f);
        // The half-size box is lowered by 0.25, half its height, so the centre of its top face
        // sits on the mirrored point, about (1.73, 1.60, -8.99).
        var lit = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(mirrored - new Vector3(0f, 0.25f, 0f));

        Assert.True(FlatShading.SpecularNegligible(felt, box, Sun, 0.85f, Eye), "the felt's highlight is out of sight");
        Assert.False(FlatShading.SpecularNegligible(lit, box, Sun, 0.85f, Eye), "the small box's top shows the highlight");
        Assert.True(FlatShading.SpecularNegligible(lit, box, Sun, 0f, Eye), "no light, no highlight");
    }

    [Fact]
    public void SpecularNegligible_ChecksEveryFace_NotOnlyTheFirst()
    {
        // The felt turned a quarter round z: its long side faces now point up and down, and one catches the sun.
        var box = Mesh.Primitive(PrimitiveShape.Box);
        var mirrored = Eye - (Vector3.Reflect(Sun, Vector3.UnitY) * 6f);
        // System.Numerics applies these from left to right: scale, quarter turn, move. The turn
        // makes the 0.2 along x the height, so lowering by 0.1 puts a former side face on the
        // mirrored point. Looking only at the box's own top face would miss it.
        var turned = Matrix4x4.CreateScale(0.2f, 2f, 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
            * Matrix4x4.CreateTranslation(mirrored - new Vector3(0f, 0.1f, 0f));

        Assert.False(FlatShading.SpecularNegligible(turned, box, Sun, 0.85f, Eye));
    }
}
