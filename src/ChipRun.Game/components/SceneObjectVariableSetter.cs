using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Publishes its own scene object in a shared variable on every enable; of several, the last enabled wins.</summary>
public sealed class SceneObjectVariableSetter : Behaviour
{
    /// <summary>The variable written (designer-set, required).</summary>
    public SharedVariable<SceneObject> sceneObjectVariable = null!;

    protected override void OnEnable() => sceneObjectVariable.Value = SceneObject;
}
