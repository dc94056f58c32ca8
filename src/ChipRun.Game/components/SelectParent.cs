using ChipRun.Engine;

/// <summary>Tells the development tools to select <see cref="targetSelection"/> when this object is picked; nothing at run time.</summary>
public sealed class SelectParent : Behaviour
{
    /// <summary>The object to select instead.</summary>
    public SceneObject? targetSelection;
}
