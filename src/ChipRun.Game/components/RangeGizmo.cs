using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

/// <summary>
/// A range for the development tools to draw around the object. Outside a development run the component removes
/// itself on create (the component only, not its object); it draws nothing itself.
/// </summary>
public sealed class RangeGizmo : Behaviour
{
    /// <summary>The radius to show, world units.</summary>
    public ValueReference<float> range = new();

    /// <summary>Colour to show it in.</summary>
    public Color gizmoColor;

    protected override void OnCreate()
    {
        if (!Host.IsDevelopmentRun)
        {
            Scene!.Destroy(this);
        }
    }
}
