using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Testing;

/// <summary>
/// Raises one behaviour's trigger callbacks as a contact would, so a test can stage a touch without simulating it.
/// Public rather than friend-visible: a friend assembly's behaviours would have to override hooks as protected internal.
/// </summary>
public static class TriggerTestSurface
{
    public static void Enter(Behaviour behaviour, Collider other) => behaviour.OnTriggerEnter(other);

    public static void Exit(Behaviour behaviour, Collider other) => behaviour.OnTriggerExit(other);
}
