using ChipRun.Engine.Rendering;

namespace ChipRun.Composition;

/// <summary>
/// The chip's mesh, one instance for every chip so the backend draws them instanced: a twelve-sided disc whose edge
/// shows the face texture's rim, so the rim stripes run over the edge, with an eight-sided one for chips only a few
/// pixels wide on screen.
/// </summary>
public static class ChipMesh
{
    /// <summary>Where on the face texture the edge samples the rim, as a radius (0 to 0.5 of the texture).</summary>
    public const float RimRadius = 0.47f;

    private static readonly Lazy<Mesh> Shared = new(() =>
        Mesh.Cylinder("Chip", 12, RimRadius, Mesh.Cylinder("Chip (far)", 8, RimRadius)));

    /// <summary>The shared chip mesh: unit diameter and height around the origin, along y.</summary>
    public static Mesh Instance => Shared.Value;
}
