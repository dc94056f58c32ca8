using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<PrimitiveShape> Shapes => [.. Enum.GetValues<PrimitiveShape>()];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_WindsEveryTriangleCounterClockwiseAboutItsNormal_AndFitsTheUnitBox(PrimitiveShape shape)
    {
        var mesh = Mesh.Primitive(shape);

        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // the sphere's poles
            }

            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {i / 3} winds the wrong way");
        }

        foreach (var v in mesh.Vertices)
        {
            Assert.True(MathF.Abs(v.X) <= 0.5f + 1e-5f && MathF.Abs(v.Y) <= 0.5f + 1e-5f && MathF.Abs(v.Z) <= 0.5f + 1e-5f);
        }

        Assert.Same(mesh, Mesh.Primitive(shape));
    }

    [Fact]
    public void Chip_IsATwelveSidedDiscOfFortyEightTriangles()
    {
        var chip = Mesh.Primitive(PrimitiveShape.Chip);

        Assert.Equal(48, chip.TriangleCount);
        Assert.Equal(PrimitiveShape.Chip, chip.Shape);
    }

    [Fact]
    public void RendererBounds_EncloseTheMeshAsPlaced()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Rail");
        o.Transform.Position = new Vector3(3f, 0.2f, 10f);
        o.Transform.LocalScale = new Vector3(0.2f, 0.4f, 20f);
        o.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var r = o.AddComponent<MeshRenderer>();

        var (min, max) = r.Bounds;

        Assert.Equal(new Vector3(-7f, 0f, 9.9f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(13f, 0.4f, 10.1f), max, new Vector3Comparer(1e-4f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
