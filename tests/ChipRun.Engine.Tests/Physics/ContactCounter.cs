using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>Counts trigger enters and exits and collision enters without allocating, for tests that measure allocation while they happen.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Enters { get; private set; }

    public int Exits { get; private set; }

    public int Collisions { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Enters++;

    protected internal override void OnTriggerExit(Collider other) => Exits++;

    protected internal override void OnCollisionEnter(Collision collision) => Collisions++;
}
