namespace ChipRun.EndToEnd.Tests.Window;

/// <summary>A test that opens the real window under a virtual screen; skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!AppProcess.HasXvfbRun())
        {
            Skip = "xvfb-run is not installed, so no virtual screen can be opened: install xvfb and xauth (as .ci/run does) to run the window tests.";
        }
    }
}
