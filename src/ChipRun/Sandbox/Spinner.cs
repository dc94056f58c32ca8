using System.Numerics;
using ChipRun.Engine;

namespace ChipRun.Sandbox;

/// <summary>Turns its object about the world's up axis and bobs it, so that the lighting shows the shape.</summary>
public sealed class Spinner : Behaviour
{
    private float baseY;

    /// <summary>Degrees per second; default 45.</summary>
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnStart() => baseY = Transform.Position.Y;

    protected override void Update()
    {
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
        Transform.SetPosition(y: baseY + (0.15f * MathF.Sin((float)Time.Time * 2f)));
    }
}
