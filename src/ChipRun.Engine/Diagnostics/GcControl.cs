using System.Runtime;

namespace ChipRun.Engine;

/// <summary>The garbage-collector switch: low-latency mode during play, and manual collection.</summary>
public sealed class GcControl
{
    /// <summary>Whether collections should be held back as far as the runtime allows (sustained low latency).</summary>
    public bool LowLatency
    {
        get => GCSettings.LatencyMode == GCLatencyMode.SustainedLowLatency;
        set => GCSettings.LatencyMode = value ? GCLatencyMode.SustainedLowLatency : GCLatencyMode.Interactive;
    }

    /// <summary>Runs a full blocking collection now (for example between levels).</summary>
    public static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
