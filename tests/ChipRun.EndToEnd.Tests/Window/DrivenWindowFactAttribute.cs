namespace ChipRun.EndToEnd.Tests.Window;

/// <summary>A test that drives the real window with xdotool under a virtual screen; skipped, with the reason, where it cannot.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (!AppProcess.CanDriveWindow())
        {
            Skip = "xvfb-run, bash or xdotool is missing: install xvfb, xauth and xdotool (as .ci/run does) to drive the window.";
        }
    }
}
