using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;

/// <summary>A billboard: late in each frame the object turns to face the main camera, then by its extra rotations.</summary>
public sealed class LookAtCamera : Behaviour
{
    /// <summary>Up direction of the look-at; default (0, 1, 0). A zero vector is replaced by (0, 1, 0).</summary>
    public Vector3 worldUp = Vector3.UnitY;

    /// <summary>Also apply the rotation the object had on start; default false.</summary>
    public bool KeepOriginalRotation;

    /// <summary>Euler angles in degrees applied after the look-at, about the object's own axes; default none.</summary>
    public Vector3 additionalRotation;

    private Quaternion _original = Quaternion.Identity;

    private Transform? mainCamera;

    protected override void OnStart() => _original = Transform.Rotation;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void LateUpdate()
    {
        if (worldUp.LengthSquared() == 0f)
        {
            worldUp = Vector3.UnitY;
        }

        // The scene search walks every object, so the camera found is kept while it lives; with none there is
        // nothing to face.
        if (!mainCamera.IsAlive())
        {
            mainCamera = Scene!.FindWithTag(Tags.MainCamera)?.Transform;
            if (mainCamera is null)
            {
                return;
            }
        }

        Transform.LookAt(mainCamera.Position, worldUp);
        if (KeepOriginalRotation)
        {
            Transform.Rotation *= _original;
        }

        Transform.Rotation *= MathUtil.FromEulerDegrees(additionalRotation);
    }
}
