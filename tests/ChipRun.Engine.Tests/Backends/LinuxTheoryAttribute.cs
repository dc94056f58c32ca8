namespace ChipRun.Engine.Tests.Backends;

/// <summary>A theory that runs on Linux only and says so when skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The X display check applies on Linux only.";
        }
    }
}
