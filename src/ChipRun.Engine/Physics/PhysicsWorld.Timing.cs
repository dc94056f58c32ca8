using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private long callbackTicks;
    private long callbackBytes;

    /// <summary>
    /// Stopwatch ticks spent inside the rigid-body engine's own step so far, without this layer's work in its pre-
    /// and post-step callbacks: the anchor against which a whole frame is measured.
    /// </summary>
    public long EngineStepTicks { get; private set; }

    /// <summary>Bytes the rigid-body engine's own step allocated on the stepping thread so far (this layer's callbacks left out).</summary>
    public long EngineStepBytes { get; private set; }

    /// <summary>
    /// Bytes the rigid-body engine allocated on the main thread in the layer's calls into it between steps (a body
    /// switched between kinematic and dynamic, a shape added or removed, a body made or taken out): its own tables
    /// and pools growing. Counted apart from <see cref="EngineStepBytes"/>; read by the allocation row and its tests.
    /// </summary>
    public long EngineCallBytes { get; private set; }

    /// <summary>Starts counting a call into the rigid-body engine outside its step; pass the result to <see cref="EndEngineCall"/>.</summary>
    internal static long BeginEngineCall() => GC.GetAllocatedBytesForCurrentThread();

    internal void EndEngineCall(long startBytes) => EngineCallBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;

    // Runs the engine's step, keeping the time and bytes of its own part apart from the layer's callbacks.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TimedEngineStep(float dt)
    {
        callbackTicks = 0;
        callbackBytes = 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        world.Step(dt, StepsOnWorkers);
        EngineStepTicks += Stopwatch.GetTimestamp() - start - callbackTicks;
        EngineStepBytes += GC.GetAllocatedBytesForCurrentThread() - bytes - callbackBytes;
    }

    private void CountCallback(long startTicks, long startBytes)
    {
        callbackTicks += Stopwatch.GetTimestamp() - startTicks;
        callbackBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
    }
}
