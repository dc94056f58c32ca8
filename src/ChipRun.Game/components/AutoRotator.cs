using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;

/// <summary>Spins the object about its own axes at a constant rate, on scaled time.</summary>
public sealed class AutoRotator : Behaviour
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 Speed;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update() => Transform.Rotation *= MathUtil.FromEulerDegrees(Speed * Time.DeltaTime);
}
