using System.Runtime;

namespace ChipRun.Engine;

/// <summary>
/// The garbage-collector switch: low-latency mode during play, and manual collection. The runtime cannot turn its
/// collector off; manual mode holds back full blocking collections (sustained low latency) and leaves the young
/// generation to <see cref="CollectIncremental"/>, which a caller requests at its own pace.
/// </summary>
public sealed class GcControl
{
    private GCLatencyMode? modeBeforeManual;

    /// <summary>Whether collections should be held back as far as the runtime allows (sustained low latency).</summary>
    public bool LowLatency
    {
        get => GCSettings.LatencyMode == GCLatencyMode.SustainedLowLatency;
        set => GCSettings.LatencyMode = value ? GCLatencyMode.SustainedLowLatency : GCLatencyMode.Interactive;
    }

    /// <summary>Whether manual mode is on (see <see cref="EnterManualMode"/>).</summary>
    public bool IsManual => modeBeforeManual is not null;

    /// <summary>Young-generation collections requested through <see cref="CollectIncremental"/> since the host started.</summary>
    public int IncrementalCollections { get; private set; }

    /// <summary>Switches to manual mode; <see cref="ExitManualMode"/> restores the mode it found.</summary>
    public void EnterManualMode()
    {
        modeBeforeManual ??= GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    /// <summary>Leaves manual mode, back to the latency mode before it; nothing when not in manual mode.</summary>
    public void ExitManualMode()
    {
        if (modeBeforeManual is { } mode)
        {
            GCSettings.LatencyMode = mode;
            modeBeforeManual = null;
        }
    }

    /// <summary>Young-generation collections that <see cref="CollectIncremental"/> and <see cref="CollectAfterLoad"/> actually ran (see the skip rule).</summary>
    public int YoungCollectionsRun { get; private set; }

    /// <summary>
    /// Bytes the calling thread must have allocated since the last young collection run here for the next request
    /// to run one: 256 KB. Below that a collection frees next to nothing while its fixed cost (roots, the card table
    /// over the old heap) stays, about 0.8 ms in a level; the runtime still collects on its own when its budget fills.
    /// </summary>
    public const long YoungBytesWorthCollecting = 256 * 1024;

    private long? allocatedAtLastCollection;

    /// <summary>
    /// Collects the young generation now, the least work the collector can do (no time budget to give: a young
    /// collection is short), without waiting for finalizers; skipped while the calling thread (the game's main
    /// thread, which allocates nearly everything) has allocated less than <see cref="YoungBytesWorthCollecting"/>
    /// since the last one.
    /// </summary>
    public void CollectIncremental()
    {
        IncrementalCollections++;
        CollectYoung();
    }

    /// <summary>
    /// Collects the young generation as a level finishes loading (called by the level loader, behind its cover), so
    /// that what the load made is promoted there rather than by the first collection of play; the same skip rule as
    /// <see cref="CollectIncremental"/>, so a reload that made little collects nothing.
    /// </summary>
    public void CollectAfterLoad() => CollectYoung();

    private void CollectYoung()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated - allocatedAtLastCollection < YoungBytesWorthCollecting)
        {
            return;
        }

        allocatedAtLastCollection = allocated;
        YoungCollectionsRun++;
        GC.Collect(0, GCCollectionMode.Forced, blocking: false);
    }
}
