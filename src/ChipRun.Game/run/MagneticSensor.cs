using ChipRun.Engine;
using ChipRun.Engine.Physics;

/// <summary>On a magnet zone below the magnet: hands its trigger contacts to the nearest <see cref="MagneticManager"/> above.</summary>
public sealed class MagneticSensor : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Manager.Catch(other);

    protected override void OnTriggerExit(Collider other) => Manager.Release(other);

    private MagneticManager Manager =>
        GetComponentInParent<MagneticManager>()
        ?? throw new InvalidOperationException($"Magnet zone '{Name}' has no {nameof(MagneticManager)} above it.");
}
