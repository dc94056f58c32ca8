using System.CommandLine;
using ChipRun.Engine;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Scene;
using ChipRun.Scene.Levels;

namespace ChipRun.Commands;

/// <summary>The root command: opens the game in a window, or runs it headless for a number of frames.</summary>
public static class RunCommand
{
    public static RootCommand Create()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no display needed)." };
        var frames = new Option<int>("--frames")
        {
            Description = "Headless: how many frames to run (at --fps) before exiting.",
            DefaultValueFactory = _ => 600,
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, logs and analytics." };
        var seed = new Option<int?>("--seed") { Description = "Seed for the random source; also makes physics reproducible." };
        var levelsDir = new Option<string?>("--levels") { Description = "Folder of level files to play instead of the shipped ones." };
        var level = new Option<int?>("--level") { Description = "Start at level N (1 = the first) instead of the saved one; it is saved as the new progress." };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Window: write a PNG of frame --frames (default 60) to this path and exit.",
        };
        var fps = FrameRateOption.Create();

        var fullscreen = new Option<bool>("--fullscreen") { Description = "Window: start full screen (F11 switches)." };
        var mute = new Option<bool>("--mute") { Description = "Window: play without sound; the saved sound switch is left as it is." };

        var dev = DevelopmentOption.Create();
        var root = new RootCommand("Chip Run: steer the stick, shove the chips, beat the house.")
        {
            headless, frames, dataDir, seed, levelsDir, level, screenshot, fullscreen, mute, dev, fps,
        };
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--level must be 1 or more.");
            }
        });
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0)
            {
                r.AddError("--frames must be 0 or more.");
            }
        });

        root.SetAction(parse =>
        {
            var options = new HostOptions
            {
                Seed = parse.GetValue(seed),
                DataDirectory = DataFolder.Resolve(parse.GetValue(dataDir)),
                DeterministicPhysics = parse.GetValue(seed) is not null,
                DevelopmentRun = parse.GetValue(dev),
                DevelopmentBuild = DevelopmentOption.IsDebugBuild,
            };

            // A bad level file stops the game before it starts, with one line per problem.
            var (levels, levelErrors) = LevelLibrary.Check([parse.GetValue(levelsDir) ?? GameSceneOptions.DefaultLevelsDirectory]);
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

            var sceneOptions = new GameSceneOptions { Levels = levels, ForceLevel = parse.GetValue(level) - 1 };
            if (!parse.GetValue(headless))
            {
                if (FrameRateOption.Given(parse, fps))
                {
                    parse.InvocationConfiguration.Error.WriteLine("--fps sets the frame time of a headless run; add --headless (the window runs at the display's pace).");
                    return 2;
                }

                // In the window --frames counts only when given; otherwise the game runs until it is closed.
                var windowFrames = parse.GetResult(frames) is { Implicit: false } ? parse.GetValue(frames) : (int?)null;
                var window = new RaylibWindowOptions { Fullscreen = parse.GetValue(fullscreen), Audio = !parse.GetValue(mute) };
                return WindowRunner.Run(options, (host, _) => GameScene.Build(host, sceneOptions), windowFrames, parse.GetValue(screenshot), window);
            }

            using var host = new GameHost(options);
            var scene = GameScene.Build(host, sceneOptions);
            var n = parse.GetValue(frames);
            host.RunFrames(n, FrameRateOption.FrameSeconds(parse.GetValue(fps)));
            var index = scene.Assets.CurrentLevel.Value;
            var name = index >= 0 && index < scene.Levels.Count ? scene.Levels[index].Name : "?";
            parse.InvocationConfiguration.Output.WriteLine($"frames={host.Clock.FrameCount} simSeconds={host.Clock.Time:0.00} level={index + 1} \"{name}\" errors={host.Log.ErrorCount}");
            return host.Log.ErrorCount == 0 ? 0 : 1;
        });

        return root;
    }
}
