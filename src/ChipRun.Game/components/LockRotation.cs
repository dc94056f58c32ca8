using System.Numerics;
using ChipRun.Engine;

/// <summary>Holds the object's world rotation at its value on create, whatever its parent does.</summary>
public sealed class LockRotation : Behaviour
{
    private Quaternion initialRotation = Quaternion.Identity;

    protected override void OnCreate() => initialRotation = Transform.Rotation;

    protected override void Update() => Transform.Rotation = initialRotation;
}
