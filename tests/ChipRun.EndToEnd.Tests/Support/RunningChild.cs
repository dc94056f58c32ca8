using System.Diagnostics;

namespace ChipRun.EndToEnd.Tests.Support;

/// <summary>A child process that is killed when the test lets go of it, so a failed test leaves nothing running.</summary>
internal sealed class RunningChild(Process process) : IDisposable
{
    public Process Process { get; } = process;

    public void Dispose()
    {
        try
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        Process.Dispose();
    }
}
