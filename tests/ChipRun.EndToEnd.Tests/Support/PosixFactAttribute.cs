namespace ChipRun.EndToEnd.Tests.Support;

/// <summary>A test of signals, pipes or devices; run on Linux, skipped with the reason elsewhere.</summary>
public sealed class PosixFactAttribute : FactAttribute
{
    public PosixFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Signals, pipes and kills are tested on Linux.";
        }
    }
}
