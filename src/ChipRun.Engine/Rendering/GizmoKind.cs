namespace ChipRun.Engine.Rendering;

public enum GizmoKind
{
    Line,
    WireSphere,
    WireCube,
    Sphere,

    /// <summary>A solid box.</summary>
    Cube,
}
