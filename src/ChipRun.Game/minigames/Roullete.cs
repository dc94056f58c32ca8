using System.Numerics;
using ChipRun.Engine;

/// <summary>Turns its object about the world up axis at <see cref="amount"/> degrees per second, each physics step.</summary>
public sealed class Roullete : Behaviour
{
    /// <summary>Rotation speed in degrees per second; written by the roulette's tweens.</summary>
    public float amount;

    /// <summary>Rotation is allowed only when true.</summary>
    public bool useBody;

    /// <summary>Rotation runs only when true; set by the roulette.</summary>
    public bool start;

    protected override void FixedUpdate()
    {
        if (useBody && start)
        {
            Transform.Rotate(Vector3.UnitY, amount * Time.DeltaTime);
        }
    }
}
