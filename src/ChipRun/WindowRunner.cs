using ChipRun.Engine;
using ChipRun.Engine.Backends.Raylib;

namespace ChipRun;

/// <summary>
/// Runs a host in a desktop window until it is closed or the game quits. With a frame count it stops after that
/// many frames; with a screenshot path it writes a PNG of the last of them (stepping a fixed 1/60 s, so the shot is
/// the same on every run).
/// </summary>
public static class WindowRunner
{
    /// <summary>Exit code when no display is reachable.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The game window's title.</summary>
    public const string Title = "Chip Run";

    /// <summary>
    /// Opens the window, builds the scene with <paramref name="build"/> and runs the loop; returns the exit code.
    /// <paramref name="finished"/> runs once the loop ends, before the host is released, and may return a problem line.
    /// </summary>
    public static int Run(
        HostOptions options,
        Action<GameHost, RaylibBackend>? build,
        int? frames = null,
        string? screenshot = null,
        RaylibWindowOptions? window = null,
        Action<GameHost, RaylibBackend>? afterFrame = null,
        Func<GameHost, string?>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return NoDisplayExitCode;
        }

        using var signals = new QuitSignals();
        var backend = new RaylibBackend(window ?? new RaylibWindowOptions { Title = Title });
        using var host = new GameHost(new HostOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            DeterministicPhysics = options.DeterministicPhysics,
            LogToConsole = options.LogToConsole,
            DevelopmentRun = options.DevelopmentRun,
            DevelopmentBuild = options.DevelopmentBuild,
            Backend = backend,
        });
        backend.ShowGizmos = options.DevelopmentRun;

        // The window's host is the only world in its process, so it may step on the physics engine's workers.
        host.Physics.MultiThreaded = true;
        build?.Invoke(host, backend);

        var fixedStep = screenshot is not null;
        var total = frames ?? (screenshot is not null ? 60 : (int?)null);
        while (!host.QuitRequested && !backend.ShouldClose && !signals.Requested)
        {
            if (screenshot is not null && host.Clock.FrameCount + 1 == total)
            {
                backend.RequestScreenshot(screenshot);
            }

            try
            {
                host.Step(fixedStep ? 1f / 60f : Math.Clamp(backend.LastFrameSeconds, 0f, 0.1f));
                afterFrame?.Invoke(host, backend);
            }
            catch (Exception e)
            {
                // Game code is guarded inside the frame; a fault of the engine itself ends the game through its quit
                // path, so that progress is saved and the log says why.
                host.Log.Exception(e);
                return 1;
            }

            if (total is { } n && host.Clock.FrameCount >= n)
            {
                break;
            }
        }

        if (finished?.Invoke(host) is { } failure)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }

        if (signals.Requested)
        {
            host.Log.Info($"Quitting on {signals.Name}.");
            return signals.ExitCode;
        }

        if (screenshot is not null && backend.LastScreenshot is null)
        {
            Console.Error.WriteLine("The screenshot could not be written to " + screenshot + ".");
            return 1;
        }

        return host.Log.ErrorCount == 0 ? 0 : 1;
    }
}
