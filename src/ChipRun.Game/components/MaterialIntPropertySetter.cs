using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>Sets one int property of one renderer's own material.</summary>
public sealed class MaterialIntPropertySetter : Behaviour
{
    /// <summary>Name of the material property.</summary>
    public string propertyName = string.Empty;

    /// <summary>The renderer whose own material is written (designer-set).</summary>
    public MeshRenderer? renderer;

    // The renderer's own material is made while the level is set up, with room for the property, so that the first
    // set allocates nothing; it draws as the shared one until then.
    protected override void OnCreate()
    {
        if (renderer.IsAlive())
        {
            renderer.Material.ReserveInts(1);
        }
    }

    /// <summary>Sets the property to <paramref name="value"/>; nothing without a renderer.</summary>
    public void SetInt(int value)
    {
        if (renderer.IsAlive())
        {
            renderer.Material.SetInt(propertyName, value);
        }
    }
}
