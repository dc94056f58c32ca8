using System.Diagnostics;

namespace ChipRun.EndToEnd.Tests.Window;

/// <summary>Runs the built app as a separate process, optionally under a virtual screen, and collects its output.</summary>
internal static class AppProcess
{
    public const string VirtualScreen = "-screen 0 1280x1024x24";

    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "chiprun.dll");

    /// <summary>Whether xvfb-run is on the PATH (Linux).</summary>
    public static bool HasXvfbRun() => OperatingSystem.IsLinux() && FindOnPath("xvfb-run") is not null;

    public static (int ExitCode, string Stdout, string Stderr) Run(bool underXvfb, IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo
        {
            FileName = underXvfb ? FindOnPath("xvfb-run")! : dotnet,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add(VirtualScreen);
            info.ArgumentList.Add(dotnet);
        }

        info.ArgumentList.Add(AppPath);
        foreach (var a in args)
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
