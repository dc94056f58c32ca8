namespace ChipRun.Engine;

/// <summary>Wait this many seconds of unscaled time. Resumes no earlier than the next frame.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The seconds to wait, read when the wait is yielded (the engine's own reusable waits set it again).</summary>
    public float Seconds { get; internal set; } = seconds;
}
