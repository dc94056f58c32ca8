namespace ChipRun.Engine;

/// <summary>Wait this many seconds of scaled time (held by a time scale of 0). Resumes no earlier than the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The seconds to wait, read when the wait is yielded: one instance may serve waits of different lengths.</summary>
    public float Seconds { get; set; } = seconds;
}
