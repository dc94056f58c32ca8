using System.Numerics;
using ChipRun.Engine;

/// <summary>Spins the object about its own axes at a constant rate, on scaled time.</summary>
public sealed class AutoRotator : Behaviour
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 Speed;

    protected override void Update() => Transform.Rotation *= MathUtil.FromEulerDegrees(Speed * Time.DeltaTime);
}
