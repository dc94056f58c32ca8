/*
 * Checks the chip mesh that the game shares: its triangle counts, its bounds and how its edge is
 * textured.
 */
using System.Numerics;
using ChipRun.Composition;

namespace ChipRun.Game.Tests.Composition;

public sealed class ChipMeshTests
{
    [Fact]
    public void Chip_IsOneSharedTwelveSidedDiscOfFortyEightTriangles_WithALighterFarDetail()
    {
        var chip = ChipMesh.Instance;

        Assert.Same(chip, ChipMesh.Instance);
        // Two caps of 12 triangles and 12 edge quads of 2 triangles make 48.
        Assert.Equal(48, chip.TriangleCount);
        Assert.NotNull(chip.FarDetail);
        Assert.True(chip.FarDetail.TriangleCount < chip.TriangleCount);
        Assert.Equal(MathF.Sqrt(0.5f), chip.BoundingRadius, 4);
    }

    // The edge samples the face texture's rim, where the stripes are painted, near and far alike.
    [Fact]
    public void ChipEdge_ShowsTheFacesRim()
    {
        foreach (var mesh in new[] { ChipMesh.Instance, ChipMesh.Instance.FarDetail! })
        {
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // Cap normals point along y, so a small y component picks out the edge vertices.
                if (MathF.Abs(mesh.Normals[i].Y) < 0.5f)
                {
                    Assert.Equal(ChipMesh.RimRadius, Vector2.Distance(mesh.Uvs[i], new Vector2(0.5f)), 1e-5f);
                }
            }
        }
    }
}
