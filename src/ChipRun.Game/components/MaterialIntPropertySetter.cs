using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>Sets one int property of one renderer's own material.</summary>
public sealed class MaterialIntPropertySetter : Behaviour
{
    /// <summary>Name of the material property.</summary>
    public string propertyName = string.Empty;

    /// <summary>The renderer whose own material is written (designer-set).</summary>
    public MeshRenderer? renderer;

    /// <summary>Sets the property to <paramref name="value"/>; nothing without a renderer.</summary>
    public void SetInt(int value)
    {
        if (renderer.IsAlive())
        {
            renderer.Material.SetInt(propertyName, value);
        }
    }
}
