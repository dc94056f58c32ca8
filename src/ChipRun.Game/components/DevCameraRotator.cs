using System.Numerics;
using ChipRun.Engine;

/// <summary>A test spinner: turns the object about its own up axis at 120 degrees per second of game time.</summary>
public sealed class DevCameraRotator : Behaviour
{
    /// <summary>Degrees per second about the local y axis.</summary>
    public const float DegreesPerSecond = 120f;

    protected override void Update() =>
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathUtil.Deg2Rad);
}
