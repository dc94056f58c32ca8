using ChipRun.Engine.Physics;

namespace ChipRun.Engine;

/// <summary>
/// Counts the bytes the calling thread allocates from <see cref="Start"/> on, less the rigid-body engine's own (in its
/// step, and its tables growing in calls between steps): what the game itself allocates. Jitter's step allocates now
/// and then on its own, so a raw thread count of a window with frames in it is not the game's. Used by the bench's
/// allocation trace and the tests that ask for 0 B.
/// </summary>
public readonly struct AllocationMeter
{
    private readonly PhysicsWorld physics;
    private readonly long threadStart;
    private readonly long engineStart;

    private AllocationMeter(PhysicsWorld physics)
    {
        this.physics = physics;
        engineStart = physics.EngineStepBytes + physics.EngineCallBytes;
        threadStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Bytes allocated on this thread since <see cref="Start"/>, the engine's own left out.</summary>
    public long Bytes =>
        GC.GetAllocatedBytesForCurrentThread() - threadStart - (physics.EngineStepBytes + physics.EngineCallBytes - engineStart);

    /// <summary>Starts counting on the calling thread, which must be the thread that steps <paramref name="host"/>.</summary>
    public static AllocationMeter Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new AllocationMeter(host.Physics);
    }
}
