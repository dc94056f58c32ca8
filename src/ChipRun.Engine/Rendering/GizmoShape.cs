using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// One recorded gizmo: a line (A to B), or a shape at A with size B. Lines and spheres are in world space; boxes
/// are in the space of <see cref="Matrix"/>.
/// </summary>
public readonly record struct GizmoShape(GizmoKind Kind, Vector3 A, Vector3 B, Color Color, Matrix4x4 Matrix)
{
    /// <summary>A shape given in world space.</summary>
    public GizmoShape(GizmoKind kind, Vector3 a, Vector3 b, Color color)
        : this(kind, a, b, color, Matrix4x4.Identity)
    {
    }
}
