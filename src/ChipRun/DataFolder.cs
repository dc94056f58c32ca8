using System.Diagnostics.CodeAnalysis;

namespace ChipRun;

/// <summary>Where progress, logs and analytics live unless <c>--data-dir</c> says otherwise.</summary>
public static class DataFolder
{
    /// <summary>~/.local/share/ChipRun on Linux, %LOCALAPPDATA%\ChipRun on Windows.</summary>
    public static string Default
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            return Path.Combine(baseDir, "ChipRun");
        }
    }

    /// <summary>
    /// The folder to use, created if missing. False, with a message for the player, when it cannot be made: a file
    /// stands where it or one of its parents should be, or the system refuses.
    /// </summary>
    public static bool TryResolve(string? requested, [NotNullWhen(true)] out string? directory, [NotNullWhen(false)] out string? problem)
    {
        directory = null;
        string full;
        try
        {
            full = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? Default : requested);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"chiprun: the data folder '{requested}' is not a usable path ({e.Message}); choose another with --data-dir.";
            return false;
        }

        if (FileInTheWay(full) is { } file)
        {
            problem = file == full
                ? $"chiprun: the data folder {full} is a file, not a folder; move it or choose another with --data-dir."
                : $"chiprun: the data folder {full} cannot be made because {file} is a file, not a folder; move it or choose another with --data-dir.";
            return false;
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"chiprun: the data folder {full} cannot be made ({e.Message}); choose another with --data-dir.";
            return false;
        }

        directory = full;
        problem = null;
        return true;
    }

    // The path itself or the nearest existing parent, when that is a file.
    private static string? FileInTheWay(string full)
    {
        for (var p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p))
            {
                return null;
            }

            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}
