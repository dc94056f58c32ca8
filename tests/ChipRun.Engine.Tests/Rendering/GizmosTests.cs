using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class GizmosTests
{
    // Spheres are recorded in world space: the matrix moves the centre, and the radius stays as given.
    [Theory]
    [InlineData(GizmoKind.Sphere)]
    [InlineData(GizmoKind.WireSphere)]
    public void Sphere_IsRecordedAtItsWorldCentre_InTheCurrentColour(GizmoKind kind)
    {
        var gizmos = new Gizmos { Color = Color.Green, Matrix = Matrix4x4.CreateTranslation(1f, 2f, 3f) };

        if (kind == GizmoKind.Sphere)
        {
            gizmos.DrawSphere(new Vector3(0f, 1f, 0f), 0.5f);
        }
        else
        {
            gizmos.DrawWireSphere(new Vector3(0f, 1f, 0f), 0.5f);
        }

        var shape = Assert.Single(gizmos.Shapes);
        Assert.Equal((kind, new Vector3(1f, 3f, 3f), new Vector3(0.5f), Color.Green), (shape.Kind, shape.A, shape.B, shape.Color));
    }
}
