/*
 * Builds the sandbox command, which opens a window on a test scene and can stop by itself, take a
 * screenshot or click its own button. Options are declared first; the action then resolves the
 * data folder, packs the parsed values into option objects and hands control to WindowRunner.Run
 * with two callbacks. The first builds the scene and keeps the panel in a captured local, and the
 * second reads that local to drive the scripted click. The click spans several frames, so
 * ClickThroughWindow decides from the host's frame counter whether to press, release or do
 * nothing.
 */
using System.CommandLine;
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Sandbox;

namespace ChipRun.Commands;

/// <summary><c>chiprun sandbox</c>: the presentation test bench in a window.</summary>
public static class SandboxCommand
{
    public static Command Create()
    {
        var chips = NumberOption.Create("--chips", "Chips on the track.", 500, min: 0);
        var frames = NumberOption.CreateOptional("--frames", "Stop after this many frames.", min: 0);
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (default frame 60) and exit.", HelpName = "FILE" };
        var clickAt = NumberOption.CreateOptional("--click-at-frame", "Click the panel's button through the window's input at this frame.", min: 1);
        var noPanel = new Option<bool>("--no-panel") { Description = "Hide the UI panel." };
        var noProps = new Option<bool>("--no-props") { Description = "Hide the props beside the chips." };
        var uncapped = new Option<bool>("--uncapped") { Description = "Do not cap the frame rate (for measuring)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for logs and screenshots.", HelpName = "DIR" };
        var dev = DevelopmentOption.Create();

        var command = new Command("sandbox", "Show the rendering test bench: chips on a track, props and a UI panel.")
        {
            chips, frames, screenshot, clickAt, noPanel, noProps, uncapped, dataDir, dev,
        };

        command.SetAction(parse =>
        {
            var click = parse.GetValue(clickAt);
            // The folder is settled before any host or window options are made, so a bad path ends
            // in one line on the error writer and the usage exit code.
            if (!DataFolder.TryResolve(parse.GetValue(dataDir), out var data, out var problem))
            {
                parse.InvocationConfiguration.Error.WriteLine(problem);
                return Cli.UsageExitCode;
            }

            var options = new HostOptions
            {
                Seed = 1,
                DataDirectory = data,
                DevelopmentRun = parse.GetValue(dev),
                DevelopmentBuild = DevelopmentOption.IsDebugBuild,
            };
            // A target of 0 stands for no cap; without --uncapped the target is 60 frames per
            // second.
            var window = new RaylibWindowOptions { TargetFps = parse.GetValue(uncapped) ? 0 : 60 };
            var sandbox = new SandboxOptions
            {
                Chips = parse.GetValue(chips),
                Panel = !parse.GetValue(noPanel),
                Props = !parse.GetValue(noProps),
            };
            // Shared by both callbacks below. It stays null until the scene is built, and
            // afterwards too if Build returns no panel, in which case the click is skipped.
            SandboxPanel? panel = null;
            return WindowRunner.Run(
                options,
                (host, _) =>
                {
                    panel = SandboxScene.Build(host, sandbox);
                    if (panel is not null)
                    {
                        panel.Clicked += n => Console.WriteLine($"Sandbox button clicked ({n}).");
                    }
                },
                parse.GetValue(frames),
                parse.GetValue(screenshot),
                window,
                (host, backend) =>
                {
                    // Does nothing unless --click-at-frame was given and the panel has a button.
                    if (click is { } at && panel?.Button is { } button)
                    {
                        ClickThroughWindow(host, backend, button, at);
                    }
                });
        });
        return command;
    }

    // Press at the given frame and release three frames later, at the button's centre, through raylib's input.
    private static void ClickThroughWindow(GameHost host, RaylibBackend backend, Engine.UI.Button button, int at)
    {
        // The counter is read one ahead, so with at = 10 the press is injected when FrameCount is
        // 9 and the release when it is 12. Other frames return before touching the input.
        var frame = host.Clock.FrameCount + 1;
        if (frame != at && frame != at + 3)
        {
            return;
        }

        // Z and W serve as width and height here, so X = 100 with Z = 40 gives a centre at 120.
        // The rectangle is resolved anew for press and release, so a button that moves in between
        // is still hit at its centre.
        var r = button.GetComponent<Engine.UI.RectTransform>()!.ResolveOnScreen();
        var centre = new Vector2(r.X + (r.Z / 2f), r.Y + (r.W / 2f));
        backend.InjectPointer(centre, frame == at);
    }
}
