namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// Tells whether a window can be opened, without touching the windowing library: opening a window with no
/// display kills the process instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The message shown when there is no display.</summary>
    public const string NoDisplayMessage = "No display found: run with --headless, or under a virtual screen (xvfb-run).";

    /// <summary>True when a display is reachable: always on Windows and macOS; on Linux an X display is needed.</summary>
    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable("DISPLAY"), File.Exists);

    /// <summary>The check itself, given the DISPLAY value and a file test (for tests).</summary>
    public static bool HasDisplay(string? display, Func<string, bool> fileExists)
    {
        ArgumentNullException.ThrowIfNull(fileExists);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrWhiteSpace(display))
        {
            return false;
        }

        // "[host]:number[.screen]": a local display has a socket we can look for; a remote one we trust.
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        var number = dot < 0 ? rest : rest[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            return fileExists("/tmp/.X11-unix/X" + number);
        }

        return true;
    }
}
