namespace ChipRun.Engine.Rendering;

/// <summary>The meshes generated in code.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Plane,
    Quad,
    Cylinder,
}
