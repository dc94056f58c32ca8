using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Adds scene objects to and removes them from a shared list, from events.</summary>
public sealed class SceneObjectListAdapter : Behaviour
{
    /// <summary>The list (designer-set); calls are ignored while it is not set.</summary>
    public SharedList<SceneObject>? sceneObjectList;

    public void Add(SceneObject value)
    {
        if (sceneObjectList.IsAlive())
        {
            sceneObjectList.Add(value);
        }
    }

    public void Remove(SceneObject value)
    {
        if (sceneObjectList.IsAlive())
        {
            sceneObjectList.Remove(value);
        }
    }
}
