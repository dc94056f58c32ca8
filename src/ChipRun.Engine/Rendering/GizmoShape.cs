using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>One recorded gizmo: a line (A to B), or a shape at A with size B.</summary>
public readonly record struct GizmoShape(GizmoKind Kind, Vector3 A, Vector3 B, Color Color);
