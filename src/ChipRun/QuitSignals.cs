using System.Runtime.InteropServices;

namespace ChipRun;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a quit request that the frame loop sees, so the game leaves through its
/// quit path (quit calls, a last save) instead of being cut off. A second signal while quitting ends the process
/// the usual way, in case the loop is stuck.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile int received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>True once a quit signal has arrived.</summary>
    public bool Requested => received != 0;

    /// <summary>The signal's name, such as SIGTERM, or null.</summary>
    public string? Name => received switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        _ => null,
    };

    /// <summary>The shell's code for a process ended by the signal: 128 plus its number (129 HUP, 130 INT, 143 TERM).</summary>
    public int ExitCode => 128 + received;

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (received != 0)
        {
            return;
        }

        // The numbers are the POSIX ones on every platform, whatever PosixSignal's own values are.
        received = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        context.Cancel = true;
    }
}
