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
}
