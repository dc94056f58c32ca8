using ChipRun.Engine;

namespace ChipRun.Benchmarks;

/// <summary>A behaviour that does a little work every frame, like most of the game's.</summary>
public sealed class SpinBehaviour : Behaviour
{
    protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, 90f * Time.DeltaTime);
}
