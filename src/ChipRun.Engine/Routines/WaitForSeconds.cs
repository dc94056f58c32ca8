namespace ChipRun.Engine;

/// <summary>Wait this many seconds of scaled time (held by a time scale of 0). Resumes no earlier than the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
