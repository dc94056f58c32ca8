using System.Runtime.CompilerServices;
namespace ChipRun.Engine;

/// <summary>
/// The host's clock. The host advances it once per frame; nothing reads a static "now".
/// Scaled values stop at a time scale of 0; unscaled ("real") values keep going.
/// </summary>
public sealed class GameClock
{
    /// <summary>Tolerance when comparing times, in seconds, so that 10 frames of 0.02 s reach 0.2 s.</summary>
    public const double Epsilon = 1e-5;

    /// <summary>Length of one physics step in seconds. Default 0.02 (50 Hz).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest scaled frame time the physics catches up on, in seconds. Default 0.1.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Multiplier of game time. 0 pauses everything on scaled time. Default 1.</summary>
    public float TimeScale
    {
        get;
        set => field = Math.Max(0f, value);
    } = 1f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time up to the last physics step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the host runs the physics phase.</summary>
    public bool InFixedStep { get; internal set; }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Max(0f, unscaledDelta);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * TimeScale;
        Time += FrameDeltaTime;
        RealTime += unscaledDelta;
    }
}
