namespace ChipRun.EndToEnd.Tests.Window;

/// <summary>A test of Linux's display handling; skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Only Linux decides about the display from DISPLAY and the X socket.";
        }
    }
}
