/*
 * Builds the root command, which opens the game in a window or steps it headless for a fixed
 * number of frames. The action checks the levels, --level, the data folder and the record path in
 * that order, then prepares the host and scene options that both modes share. The window mode
 * hands callbacks to WindowRunner.Run and returns its exit code. The headless mode owns its host,
 * steps it in a loop and prints a one-line summary. In both, a recording is started before the
 * scene is built, attached after it and saved at the end.
 */
using System.CommandLine;
using ChipRun.Engine;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Replays;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Commands;

/// <summary>The root command: opens the game in a window, or runs it headless for a number of frames.</summary>
public static class RunCommand
{
    public static RootCommand Create()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no display needed)." };
        // The default of 600 serves headless runs only; the window mode looks at whether the
        // option was typed. Zero is allowed and gives a headless run that builds the scene, takes
        // no step and still prints its summary.
        var frames = NumberOption.Create("--frames", "Headless: how many frames to run (at --fps) before exiting.", 600, min: 0);
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, logs and analytics.", HelpName = "DIR" };
        var seed = NumberOption.CreateOptional("--seed", "Seed for the random source; also makes physics reproducible.");
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Window: write a PNG of frame --frames (default 60) to this path and exit.",
            HelpName = "FILE",
        };
        var fps = FrameRateOption.Create();
        var record = RecordOption.Create();
        var dev = DevelopmentOption.Create();
        var root = new RootCommand("Chip Run: steer the stick, shove the chips, beat the house. Without a command the game opens in a window.")
        {
            headless, frames, dataDir, seed, screenshot, dev, fps, record,
        };
        var start = StartOptions.AddTo(root);

        root.SetAction(parse =>
        {
            // Levels and --level are checked before the data folder is made, so that a mistake writes nothing.
            var (levels, levelErrors) = LevelLibrary.Check([parse.GetValue(start.LevelFiles) ?? GameSceneOptions.DefaultLevelsDirectory]);
            if (levelErrors.Count > 0)
            {
                var error = parse.InvocationConfiguration.Error;
                foreach (var e in levelErrors)
                {
                    error.WriteLine(e);
                }

                error.WriteLine("The game cannot start until these level files are fixed (see docs/level-format.md).");
                return 1;
            }

            if (!start.TryLevelIndex(parse, levels.Count, out var levelIndex, out var levelProblem))
            {
                parse.InvocationConfiguration.Error.WriteLine(levelProblem);
                return Cli.UsageExitCode;
            }

            if (!DataFolder.TryResolve(parse.GetValue(dataDir), out var data, out var problem))
            {
                parse.InvocationConfiguration.Error.WriteLine(problem);
                return Cli.UsageExitCode;
            }

            var recordPath = parse.GetValue(record);
            // Reuses the problem variable, which Check sets only when there is a path; without
            // --record the && skips the call.
            if (recordPath is not null && !RecordOption.Check(recordPath, out problem))
            {
                parse.InvocationConfiguration.Error.WriteLine(problem);
                return Cli.UsageExitCode;
            }

            var options = RecordOption.HostOptionsFor(parse.GetValue(seed), recordPath, data, parse.GetValue(dev));

            var sceneOptions = new GameSceneOptions { Levels = levels, ForceLevel = levelIndex, ResetProgress = parse.GetValue(start.ResetProgress) };
            if (!parse.GetValue(headless))
            {
                // Tests for a typed option, not for a value, so even --fps 60 is refused in the
                // window, while leaving it out is fine.
                if (FrameRateOption.Given(parse, fps))
                {
                    parse.InvocationConfiguration.Error.WriteLine("--fps sets the frame time of a headless run; add --headless (the window runs at the display's pace).");
                    return 2;
                }

                // In the window --frames counts only when given; otherwise the game runs until it is closed.
                var windowFrames = parse.GetResult(frames) is { Implicit: false } ? parse.GetValue(frames) : (int?)null;
                var window = new RaylibWindowOptions { Fullscreen = parse.GetValue(start.Fullscreen), Audio = !parse.GetValue(start.Mute) };
                // The art is painted on workers once the first frame is up, so it delays neither that frame nor later ones.
                var error = parse.InvocationConfiguration.Error;
                // Set by the setup callback and read by the later ones. They are captured
                // variables because the host, and so the scene, does not exist until WindowRunner
                // calls back.
                ReplayRecording? recording = null;
                GameScene? shown = null;
                return WindowRunner.Run(
                    options,
                    (host, _) =>
                    {
                        ConsoleNotices.Attach(host, error);
                        recording = recordPath is null ? null : ReplayRecording.Start(recordPath, host, sceneOptions);
                        shown = GameScene.Build(host, sceneOptions);
                        recording?.Attach(shown);
                    },
                    windowFrames,
                    parse.GetValue(screenshot),
                    window,
                    (host, _) =>
                    {
                        if (host.Clock.FrameCount == 1)
                        {
                            shown!.PaintArtInBackground();
                        }
                    },
                    (_) => recording?.Save());
            }

            // Disposal runs in reverse order, so the host closes first and the signal state
            // outlives it.
            using var signals = new QuitSignals();
            using var host = new GameHost(options);
            ConsoleNotices.Attach(host, parse.InvocationConfiguration.Error);
            var headlessRecording = recordPath is null ? null : ReplayRecording.Start(recordPath, host, sceneOptions);
            var scene = GameScene.Build(host, sceneOptions);
            headlessRecording?.Attach(scene);
            var n = parse.GetValue(frames);
            var frameSeconds = FrameRateOption.FrameSeconds(parse.GetValue(fps));
            // The run is measured in frames, not in time: 600 frames at 60 a second hand the host
            // 10 seconds, at 30 a second 20 seconds. A signal ends the loop between two steps,
            // never within one.
            for (var i = 0; i < n && !signals.Requested; i++)
            {
                host.Step(frameSeconds);
            }

            var index = scene.Assets.CurrentLevel.Value;
            // The bounds check keeps the summary from throwing when the current index matches no
            // level. The index counts from zero and is printed plus one, so -1 shows as level=0
            // with the name "?".
            var name = index >= 0 && index < scene.Levels.Count ? scene.Levels[index].Name : "?";
            // Saved before the signal check, so an interrupted run keeps its replay too. A failed
            // save returns 1 at once, without the summary line.
            if (headlessRecording?.Save() is { } unsaved)
            {
                parse.InvocationConfiguration.Error.WriteLine(unsaved);
                return 1;
            }

            // Printed for interrupted runs as well, where the frame count tells how far the run
            // came.
            parse.InvocationConfiguration.Output.WriteLine($"frames={host.Clock.FrameCount} simSeconds={host.Clock.Time:0.00} level={index + 1} \"{name}\" errors={host.Log.ErrorCount}");
            if (signals.Requested)
            {
                // Leaving the using saves and closes through the host's quit path.
                host.Log.Info($"Quitting on {signals.Name}.");
                return signals.ExitCode;
            }

            // An error logged during the run makes the exit code 1 even though all frames were
            // stepped, which lets a script use a headless run as a check.
            return host.Log.ErrorCount == 0 ? 0 : 1;
        });

        return root;
    }
}
