using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Testing;

/// <summary>
/// Calls one behaviour's trigger callbacks, so a test can stage a touch without simulating it. Unlike a contact,
/// an exception reaches the test instead of the callback guard. Public rather than friend-visible: a friend
/// assembly's behaviours would have to override their hooks as protected internal.
/// </summary>
public static class TriggerTestSurface
{
    public static void Enter(Behaviour behaviour, Collider other) => behaviour.OnTriggerEnter(other);

    public static void Exit(Behaviour behaviour, Collider other) => behaviour.OnTriggerExit(other);
}
