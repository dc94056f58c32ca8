using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>Counts trigger enters and exits without allocating, for tests that measure allocation while they happen.</summary>
internal sealed class TriggerCounter : Behaviour
{
    public int Enters { get; private set; }

    public int Exits { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Enters++;

    protected internal override void OnTriggerExit(Collider other) => Exits++;
}
