namespace ChipRun.EndToEnd.Tests.Support;

/// <summary>A theory about signals, pipes or devices; run on Linux, skipped with the reason elsewhere.</summary>
public sealed class PosixTheoryAttribute : TheoryAttribute
{
    public PosixTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Signals, pipes and kills are tested on Linux.";
        }
    }
}
