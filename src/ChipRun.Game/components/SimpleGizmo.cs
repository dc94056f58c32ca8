using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>Draws a solid box of <see cref="size"/> at the object's origin, in its space, in the gizmo overlay.</summary>
public sealed class SimpleGizmo : Behaviour
{
    /// <summary>Colour of the box; default all components 0 (fully transparent).</summary>
    public Color color = new(0f, 0f, 0f, 0f);

    /// <summary>Size of the box in the object's local units; default (1, 1, 1).</summary>
    public Vector3 size = Vector3.One;

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        gizmos.Matrix = Transform.LocalToWorld;
        gizmos.Color = color;
        gizmos.DrawCube(Vector3.Zero, size);
    }
}
