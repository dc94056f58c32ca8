using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Late in each frame the object turns to face a target object, then by a fixed extra rotation.</summary>
public sealed class LookAtTargetSceneObject : Behaviour
{
    /// <summary>What to face; while it resolves to no live object nothing happens.</summary>
    public ValueReference<SceneObject> target = new();

    /// <summary>Up direction; default (0, 1, 0). A zero vector is replaced by (0, 1, 0).</summary>
    public Vector3 worldUp = Vector3.UnitY;

    /// <summary>Euler angles in degrees applied after the look-at, about the object's own axes; default none.</summary>
    public Vector3 postRotation;

    protected override void LateUpdate()
    {
        if (!target.TryGetValue(out var o) || !o.IsAlive())
        {
            return;
        }

        if (worldUp.LengthSquared() == 0f)
        {
            worldUp = Vector3.UnitY;
        }

        Transform.LookAt(o.Transform.Position, worldUp);
        Transform.Rotation *= MathUtil.FromEulerDegrees(postRotation);
    }
}
