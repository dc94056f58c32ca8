using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// Debug shapes drawn by behaviours' gizmo hook; the backend draws what is recorded each frame. The host resets
/// <see cref="Color"/> and <see cref="Matrix"/> before each behaviour draws.
/// </summary>
public sealed class Gizmos
{
    private readonly List<GizmoShape> shapes = [];

    /// <summary>Colour of the shapes that follow; default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Local-to-world matrix the shapes that follow are given in; default identity (world space).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>The object the development tools have selected, if any.</summary>
    public SceneObject? Selected { get; set; }

    public IReadOnlyList<GizmoShape> Shapes => shapes;

    /// <summary>Whether <paramref name="o"/> is the selected object.</summary>
    public bool IsSelected(SceneObject o) => Selected is { } s && ReferenceEquals(s, o);

    public void DrawLine(Vector3 from, Vector3 to) =>
        shapes.Add(new GizmoShape(GizmoKind.Line, Vector3.Transform(from, Matrix), Vector3.Transform(to, Matrix), Color));

    public void DrawWireSphere(Vector3 centre, float radius) =>
        shapes.Add(new GizmoShape(GizmoKind.WireSphere, Vector3.Transform(centre, Matrix), new Vector3(radius), Color));

    public void DrawWireCube(Vector3 centre, Vector3 size) => shapes.Add(new GizmoShape(GizmoKind.WireCube, centre, size, Color, Matrix));

    /// <summary>A solid box of <paramref name="size"/> at <paramref name="centre"/>, both in <see cref="Matrix"/>'s space.</summary>
    public void DrawCube(Vector3 centre, Vector3 size) => shapes.Add(new GizmoShape(GizmoKind.Cube, centre, size, Color, Matrix));

    /// <summary>A solid sphere of <paramref name="radius"/> at <paramref name="centre"/> (in <see cref="Matrix"/>'s space; the radius is not scaled).</summary>
    public void DrawSphere(Vector3 centre, float radius) =>
        shapes.Add(new GizmoShape(GizmoKind.Sphere, Vector3.Transform(centre, Matrix), new Vector3(radius), Color));

    /// <summary>Forgets the recorded shapes and the settings.</summary>
    public void Clear()
    {
        shapes.Clear();
        ResetSettings();
    }

    /// <summary>Colour back to white, matrix back to identity.</summary>
    public void ResetSettings()
    {
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
    }
}
