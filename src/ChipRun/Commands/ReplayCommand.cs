/*
 * Builds the replay command, which steps a recorded run again and compares the state it reaches
 * with the recording's. The action checks the file, the frame number and, for --window, the
 * display before it opens a ReplayRun. The loop here steps a headless replay and ReplayWindow.Play
 * a windowed one; both are given AtFrame to print the hash at the chosen frame. Early stops return
 * before the comparison, so only a finished replay can count as diverged.
 */
using System.CommandLine;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Replays;

namespace ChipRun.Commands;

/// <summary>
/// <c>chiprun replay FILE [--window] [--from-frame N]</c>: plays a recorded run back and prints its end state's hash,
/// and whether it is the recording's.
/// </summary>
public static class ReplayCommand
{
    /// <summary>Exit code when the replay ends in another state than the recording did.</summary>
    public const int DivergedExitCode = 1;

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A replay written by --record." };
        var window = new Option<bool>("--window") { Description = "Play it in the window: Space pauses, period or Right steps a paused replay one frame." };
        var fromFrame = NumberOption.CreateOptional("--from-frame", "Print the state hash at frame N too; in the window, run to frame N and wait there paused.", min: 1);
        fromFrame.HelpName = "N";
        var replay = new Command("replay", "Play a recorded run back and print the hash of its end state.") { file, window, fromFrame };
        replay.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            var path = parse.GetValue(file)!;
            if (ReplayFile.TryLoad(path, out var problem) is not { } recorded)
            {
                error.WriteLine(problem);
                return Cli.UsageExitCode;
            }

            // Zero means the option was not given; min: 1 above keeps it from being typed. For a
            // recording of 500 frames, 500 is accepted and 501 refused.
            var from = parse.GetValue(fromFrame) ?? 0;
            if (from > recorded.Frames.Count)
            {
                error.WriteLine($"--from-frame {from} is past the last frame of {path} ({recorded.Frames.Count}).");
                return Cli.UsageExitCode;
            }

            var inWindow = parse.GetValue(window);
            if (inWindow && !DisplayProbe.HasDisplay())
            {
                error.WriteLine(DisplayProbe.NoDisplayMessage);
                return WindowRunner.NoDisplayExitCode;
            }

            using var signals = new QuitSignals();
            // A null factory selects the headless replay. The window backend is wrapped in a
            // lambda, so it is not created before TryOpen asks for it.
            using var run = ReplayRun.TryOpen(recorded, path, inWindow ? () => new RaylibBackend(new RaylibWindowOptions { Title = WindowRunner.Title }) : null, out problem);
            if (run is null)
            {
                error.WriteLine(problem);
                return Cli.UsageExitCode;
            }

            ConsoleNotices.Attach(run.Host, error);
            void AtFrame(int frame)
            {
                if (frame == from)
                {
                    output.WriteLine($"frame={frame} hash={run.State.Hash()}");
                }
            }

            if (inWindow)
            {
                ReplayWindow.Play(run, from, () => signals.Requested, AtFrame);
            }
            else
            {
                // The signal is polled between steps, so a stop takes effect after a whole frame.
                // A recording without frames left to play skips the loop.
                while (!run.Player.Finished && !signals.Requested)
                {
                    run.Step();
                    AtFrame(run.Player.Played);
                }
            }

            if (signals.Requested)
            {
                run.Host.Log.Info($"Quitting on {signals.Name}.");
                return signals.ExitCode;
            }

            // The headless loop ends only when finished or signalled, so this is the closed
            // window. It returns 0 because a partial replay has no end state to compare.
            if (!run.Player.Finished)
            {
                output.WriteLine($"The window closed at frame {run.Player.Played} of {recorded.Frames.Count}.");
                return 0;
            }

            var hash = run.State.Hash();
            output.WriteLine($"frames={run.Player.Played} outcome=\"{run.State.Outcome}\" hash={hash}");
            if (!run.MatchesRecording())
            {
                error.WriteLine($"The replay ended in another state than the recording did (its hash {recorded.Header.FinalHash}).");
                return DivergedExitCode;
            }

            return 0;
        });
        return replay;
    }
}
