using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

/// <summary>Draws a box collider's volume as a solid box in the gizmo overlay, always or only while its object is selected.</summary>
public sealed class BoxColliderGizmo : Behaviour
{
    /// <summary>The collider drawn; filled from this object when it comes alive with none set.</summary>
    public BoxCollider? boxCollider;

    /// <summary>Colour of the box.</summary>
    public Color color;

    /// <summary>Draw only while the object is selected; default false.</summary>
    public bool OnSelectedOnly;

    protected override void OnCreate()
    {
        if (!boxCollider.IsAlive())
        {
            boxCollider = GetComponent<BoxCollider>();
        }
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        if ((OnSelectedOnly && !gizmos.IsSelected(SceneObject)) || !boxCollider.IsAlive())
        {
            return;
        }

        gizmos.Matrix = Transform.LocalToWorld;
        gizmos.Color = color;
        gizmos.DrawCube(boxCollider.Center, boxCollider.Size);
    }
}
