/*
 * Tests that GcControl gives back the latency mode it found when manual mode ends, and that young
 * collections wait for enough new allocation. The first test changes a process-wide setting, so it
 * restores the old value in a finally block, even if an assert fails.
 */
using System.Runtime;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Diagnostics;

// The latency mode belongs to the process.
[Collection(nameof(ProcessWideState))]
public sealed class GcControlTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ManualMode_HoldsCollectionsBack_AndLeavingItRestoresTheModeItFound(bool lowLatencyBefore)
    {
        var before = GCSettings.LatencyMode;
        try
        {
            var gc = new GcControl { LowLatency = lowLatencyBefore };
            gc.EnterManualMode();
            // Entering twice must not save the mode again; the second save would hold low latency,
            // and leaving would then restore the wrong mode.
            gc.EnterManualMode();
            Assert.Equal((true, true), (gc.IsManual, gc.LowLatency));

            gc.ExitManualMode();
            Assert.Equal((false, lowLatencyBefore), (gc.IsManual, gc.LowLatency));
            gc.ExitManualMode();
            Assert.Equal(lowLatencyBefore, gc.LowLatency);
        }
        finally
        {
            GCSettings.LatencyMode = before;
        }
    }

    // A request in play and the collection that ends a load follow one rule; only play's count as requests.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void YoungCollections_RunOnlyOnceEnoughHasBeenAllocatedSinceTheLast(bool afterLoad)
    {
        var gc = new GcControl();
        void Collect()
        {
            if (afterLoad)
            {
                gc.CollectAfterLoad();
            }
            else
            {
                gc.CollectIncremental();
            }
        }

        Collect();
        Collect();
        // Nothing much is allocated between the two calls, so only the first collects. Both still
        // count as requests in play, while after a load the request count stays 0.
        Assert.Equal((afterLoad ? 0 : 2, 1), (gc.IncrementalCollections, gc.YoungCollectionsRun));

        // One array of the threshold size is enough to make the next call collect, and again the
        // call after it does not.
        GC.KeepAlive(new byte[GcControl.YoungBytesWorthCollecting]);
        Collect();
        Collect();
        Assert.Equal((afterLoad ? 0 : 4, 2), (gc.IncrementalCollections, gc.YoungCollectionsRun));
    }
}
