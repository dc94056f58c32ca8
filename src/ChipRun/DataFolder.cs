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

    /// <summary>The folder to use, created if missing.</summary>
    public static string Resolve(string? requested)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? Default : requested);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
