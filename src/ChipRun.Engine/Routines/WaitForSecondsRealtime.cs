namespace ChipRun.Engine;

/// <summary>Wait this many seconds of unscaled time. Resumes no earlier than the next frame.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
