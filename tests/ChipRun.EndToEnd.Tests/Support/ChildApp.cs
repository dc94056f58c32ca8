using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ChipRun.EndToEnd.Tests.Support;

/// <summary>The built app as a child process whose life the test controls: signals, closed pipes, kills.</summary>
internal static class ChildApp
{
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "chiprun.dll");

    /// <summary>Starts <c>chiprun</c> with <paramref name="args"/>, standard output and error redirected.</summary>
    public static RunningChild Start(params string[] args) => StartDll(AppPath, args);

    /// <summary>Starts <c>chiprun</c> with its standard output closed outright (no descriptor 1 at all).</summary>
    public static RunningChild StartWithStdoutClosed(params string[] args)
    {
        var info = NewInfo("/bin/sh");
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("exec \"$@\" >&-");
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(Dotnet);
        info.ArgumentList.Add(AppPath);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new RunningChild(Process.Start(info) ?? throw new InvalidOperationException("Could not start the app."));
    }

    /// <summary>Starts a built .NET program beside the tests.</summary>
    public static RunningChild StartDll(string dll, params string[] args)
    {
        var info = NewInfo(Dotnet);
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new RunningChild(Process.Start(info) ?? throw new InvalidOperationException("Could not start " + dll));
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static ProcessStartInfo NewInfo(string file) => new()
    {
        FileName = file,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    /// <summary>Sends a POSIX signal (1 HUP, 2 INT, 9 KILL, 15 TERM).</summary>
    public static void Signal(Process process, int signal)
    {
        Assert.True(NativeMethods.Kill(process.Id, signal) == 0, $"kill({process.Id}, {signal}) failed: error {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the process to end, killing it and failing after <paramref name="seconds"/>.</summary>
    public static void WaitForExit(Process process, int seconds = 120)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The child did not end within {seconds} s.");
        }
    }

    /// <summary>Polls (without sleeping the frame loop of anything under test) until <paramref name="done"/> holds.</summary>
    public static void WaitUntil(Func<bool> done, Process process, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (process.HasExited)
            {
                Assert.Fail("The child ended early: " + process.StandardError.ReadToEnd());
            }

            Assert.True(DateTime.UtcNow < until, $"Not ready within {seconds} s.");
            Thread.Sleep(20);
        }
    }
}
