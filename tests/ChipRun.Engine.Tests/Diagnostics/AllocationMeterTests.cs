/*
 * Shows that the meter counts from its start: the 4096 bytes allocated earlier leave it at 0, and
 * a 1000-byte array reads as 1000 plus a little for the object header.
 */
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Diagnostics;

public sealed class AllocationMeterTests
{
    [Fact]
    public void Bytes_CountsWhatTheThreadAllocatesAfterTheStart_AndNothingBefore()
    {
        using var host = TestHosts.Create();
        var early = new byte[4096];
        var meter = AllocationMeter.Start(host);
        var quiet = meter.Bytes;

        var kept = new byte[1000];
        var counted = meter.Bytes;

        GC.KeepAlive(early);
        GC.KeepAlive(kept);
        Assert.Equal(0, quiet);
        Assert.InRange(counted, 1000, 1100);
    }
}
