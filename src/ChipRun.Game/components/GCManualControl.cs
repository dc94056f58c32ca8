using System.Runtime.CompilerServices;
using ChipRun.Engine;

/// <summary>
/// Takes collections off the runtime's hands: on create the collector goes to manual mode, and a short young
/// collection runs each time game time enters a new interval, so memory stays bounded between them. An interval
/// of 0 or less leaves collection automatic. Destroying it, or quitting, restores the mode it found.
/// </summary>
public sealed class GCManualControl : Behaviour
{
    /// <summary>Seconds of game time between collections; 0 or less means automatic collection.</summary>
    public int collectInterval;

    private long lastInterval;

    protected override void OnCreate()
    {
        if (collectInterval > 0)
        {
            Host.Gc.EnterManualMode();
            lastInterval = IntervalNow();
        }
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (collectInterval <= 0)
        {
            Host.Gc.ExitManualMode();
            return;
        }

        if (!Host.Gc.IsManual)
        {
            Host.Gc.EnterManualMode();
            lastInterval = IntervalNow();
            return;
        }

        var now = IntervalNow();
        if (now != lastInterval)
        {
            lastInterval = now;
            Host.Gc.CollectIncremental();
        }
    }

    protected override void OnDestroy() => Host.Gc.ExitManualMode();

    // The collector's mode belongs to the process: it must not outlive the host.
    protected override void OnApplicationQuit() => Host.Gc.ExitManualMode();

    private long IntervalNow() => (long)Math.Floor((Time.Time + GameClock.Epsilon) / collectInterval);
}
