using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>Debug shapes drawn by behaviours' gizmo hook; the backend draws what is recorded each frame.</summary>
public sealed class Gizmos
{
    private readonly List<GizmoShape> shapes = [];

    /// <summary>Colour of the shapes that follow; default white.</summary>
    public Color Color { get; set; } = Color.White;

    public IReadOnlyList<GizmoShape> Shapes => shapes;

    public void DrawLine(Vector3 from, Vector3 to) => shapes.Add(new GizmoShape(GizmoKind.Line, from, to, Color));

    public void DrawWireSphere(Vector3 centre, float radius) =>
        shapes.Add(new GizmoShape(GizmoKind.WireSphere, centre, new Vector3(radius), Color));

    public void DrawWireCube(Vector3 centre, Vector3 size) => shapes.Add(new GizmoShape(GizmoKind.WireCube, centre, size, Color));

    public void DrawSphere(Vector3 centre, float radius) => shapes.Add(new GizmoShape(GizmoKind.Sphere, centre, new Vector3(radius), Color));

    public void Clear() => shapes.Clear();
}
