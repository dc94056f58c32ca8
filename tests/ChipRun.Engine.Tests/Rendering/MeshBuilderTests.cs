/*
 * Checks the geometry of the primitive meshes and of generated cylinders by walking their vertex,
 * normal, uv and index arrays. Vertices, normals and uvs run in parallel, so one index reads the
 * same corner in each, while the indices name triangles in groups of three. The primitive and
 * cylinder tests hand their meshes to one shared helper for winding and size; the texture tests
 * compare uvs with positions directly. The bounds test goes through a placed renderer in a host
 * instead.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Built from the enum itself, so a shape added to it is tested without touching this class.
    /// </summary>
    public static TheoryData<PrimitiveShape> Shapes => [.. Enum.GetValues<PrimitiveShape>()];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_WindsEveryTriangleCounterClockwiseAboutItsNormal_AndFitsTheUnitBox(PrimitiveShape shape)
    {
        var mesh = Mesh.Primitive(shape);

        AssertWindsOutward_AndFitsTheUnitBox(mesh);
        // Asking twice must give the same instance: a primitive is shared between its users, not
        // built per call.
        Assert.Same(mesh, Mesh.Primitive(shape));
        Assert.Equal(shape, mesh.Shape);
    }

    [Theory]
    [InlineData(3, null)]
    [InlineData(12, 0.47f)]
    public void Cylinder_WindsEveryTriangleCounterClockwiseAboutItsNormal_AndFitsTheUnitBox(int sides, float? sideOnCapRadius)
    {
        var mesh = Mesh.Cylinder("c", sides, sideOnCapRadius);

        AssertWindsOutward_AndFitsTheUnitBox(mesh);
        // Each side accounts for four triangles, two in the wall and one in each cap, so 12 sides
        // give 48.
        Assert.Equal(sides * 4, mesh.TriangleCount);
        Assert.Null(mesh.Shape);
    }

    // A side vertex sits at the same angle as the cap ring point it samples, so a pattern round the cap continues
    // straight down the edge instead of wrapping the whole texture once round the side.
    [Fact]
    public void Cylinder_WithSideOnCapRadius_MapsTheSideOntoTheCapsRing()
    {
        var mesh = Mesh.Cylinder("c", 12, 0.4f);
        var wrapped = Mesh.Cylinder("c", 12);

        var sides = 0;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // A mostly vertical normal marks a cap vertex. Its uv must match the cylinder made
            // without the option, which works index by index because both meshes lay out their
            // vertices in the same order.
            if (MathF.Abs(mesh.Normals[i].Y) > 0.5f)
            {
                Assert.Equal(wrapped.Uvs[i], mesh.Uvs[i]);
                continue;
            }

            sides++;
            var v = mesh.Vertices[i];
            // The wall lies at radius 0.5 and the uv must lie at radius 0.4 about the texture's
            // centre, hence the factor 0.4 / 0.5 = 0.8.
            Assert.Equal(0.5f + (v.X * 0.8f), mesh.Uvs[i].X, 1e-5f);
            Assert.Equal(0.5f + (v.Z * 0.8f), mesh.Uvs[i].Y, 1e-5f);
        }

        // Twelve sides need 13 columns of two vertices, since the seam column is doubled. The
        // count also proves that the loop did reach wall vertices.
        Assert.Equal(26, sides);
    }

    [Fact]
    public void Cylinder_KeepsItsFarDetail()
    {
        var far = Mesh.Cylinder("far", 6);

        var near = Mesh.Cylinder("near", 12, farDetail: far);

        Assert.Same(far, near.FarDetail);
        Assert.Null(Mesh.Primitive(PrimitiveShape.Cylinder).FarDetail);
    }

    // A texture's first row is v = 0: it must land on the quad's top edge and the plane's far edge, and u must run
    // left to right, or every sprite on them shows upside down or mirrored.
    [Theory]
    [InlineData(PrimitiveShape.Quad)]
    [InlineData(PrimitiveShape.Plane)]
    public void FlatPrimitive_MapsTheTextureUpright(PrimitiveShape shape)
    {
        var mesh = Mesh.Primitive(shape);

        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            // The quad stands in the XY plane and the plane lies in XZ, so "up" on the texture is
            // Y for one and Z for the other. At the top edge, up = 0.5 gives v = 0.
            var up = shape == PrimitiveShape.Quad ? v.Y : v.Z;
            Assert.Equal(v.X + 0.5f, mesh.Uvs[i].X, 1e-5f);
            Assert.Equal(0.5f - up, mesh.Uvs[i].Y, 1e-5f);
        }
    }

    [Fact]
    public void Box_MapsTheTextureUprightOnItsSides()
    {
        var box = Mesh.Primitive(PrimitiveShape.Box);

        for (var i = 0; i < box.Vertices.Length; i++)
        {
            // Top and bottom faces are left out, as their v cannot follow the height.
            if (MathF.Abs(box.Normals[i].Y) < 0.5f)
            {
                Assert.Equal(0.5f - box.Vertices[i].Y, box.Uvs[i].Y, 1e-5f);
            }
        }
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

        // The 90 degree turn lays the 20 long Z axis along X, so the half extents become (10, 0.2,
        // 0.1) about (3, 0.2, 10): X runs from -7 to 13 and Z from 9.9 to 10.1.
        var (min, max) = r.Bounds;

        Assert.Equal(new Vector3(-7f, 0f, 9.9f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(13f, 0.4f, 10.1f), max, new Vector3Comparer(1e-4f));
    }

    private static void AssertWindsOutward_AndFitsTheUnitBox(Mesh mesh)
    {
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // The cross product of two edges points to the side from which a, b, c run
            // counter-clockwise; its length is twice the area, so a collapsed triangle has no
            // direction to test.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // the sphere's poles
            }

            // Only the sign of the dot product counts, so the three normals are summed without
            // being averaged.
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name} triangle {i / 3} winds the wrong way");
        }

        foreach (var v in mesh.Vertices)
        {
            Assert.True(MathF.Abs(v.X) <= 0.5f + 1e-5f && MathF.Abs(v.Y) <= 0.5f + 1e-5f && MathF.Abs(v.Z) <= 0.5f + 1e-5f);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal though their bits differ, so only a
        /// constant hash is sure to agree with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
