using System.Diagnostics;

namespace ChipRun.EndToEnd.Tests.Window;

/// <summary>Runs the built app as a separate process, optionally under a virtual screen, and collects its output.</summary>
internal static class AppProcess
{
    public const string VirtualScreen = "-screen 0 1280x1024x24";

    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "chiprun.dll");

    /// <summary>Whether xvfb-run is on the PATH (Linux).</summary>
    public static bool HasXvfbRun() => OperatingSystem.IsLinux() && FindOnPath("xvfb-run") is not null;

    /// <summary>Whether xvfb-run, bash and xdotool are on the PATH, so the window can be driven as a person would.</summary>
    public static bool CanDriveWindow() => HasXvfbRun() && FindOnPath("xdotool") is not null && FindOnPath("bash") is not null;

    public static (int ExitCode, string Stdout, string Stderr) Run(bool underXvfb, IEnumerable<string> args, Action<ProcessStartInfo>? configure = null) =>
        Start(underXvfb, [Dotnet, AppPath, .. args], configure);

    /// <summary>
    /// Starts the app under a virtual screen in <paramref name="workingDirectory"/> and runs <paramref name="driver"/>
    /// (bash, with <c>$APP_PID</c> set) beside it, then waits for the app. The exit code is the app's.
    /// </summary>
    public static (int ExitCode, string Stdout, string Stderr) RunDriven(IEnumerable<string> args, string driver, string workingDirectory)
    {
        var script = "\"$0\" \"$@\" & APP_PID=$!\n" + driver + "\nwait $APP_PID";
        return Start(underXvfb: true, [FindOnPath("bash")!, "-c", script, Dotnet, AppPath, .. args], info => info.WorkingDirectory = workingDirectory);
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static (int ExitCode, string Stdout, string Stderr) Start(bool underXvfb, IReadOnlyList<string> command, Action<ProcessStartInfo>? configure)
    {
        var info = new ProcessStartInfo
        {
            FileName = underXvfb ? FindOnPath("xvfb-run")! : command[0],
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add(VirtualScreen);
            info.ArgumentList.Add(command[0]);
        }

        foreach (var a in command.Skip(1))
        {
            info.ArgumentList.Add(a);
        }

        configure?.Invoke(info);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start the app.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The app did not finish within two minutes.");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
