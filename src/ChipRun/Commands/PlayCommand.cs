/*
 * Builds the play command, in which a bot plays levels on a headless host or in the window. The
 * action in Create refuses bad input before it builds a host: option combinations first, then
 * level files, level index, data folder and record path. It then calls Run, which drives a
 * BotSession to its end in one blocking call, or RunInWindow, which advances a BotPlayer from the
 * callbacks it gives WindowRunner. Both start a recording before the scene is built and attach it
 * straight after. Finished levels pass through ToJson, one output line per level.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ChipRun.Engine;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Replays;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.Commands;

/// <summary>
/// <c>chiprun play --headless --bot --levels N [--level N] [--seed S] [--data-dir D] [--fps F] [--record FILE]</c>: a
/// bot plays N levels from the saved progress (or from <c>--level</c>) through the pointer alone and prints one JSON
/// line per level. Without <c>--headless</c> the bot plays in the window, to watch it.
/// </summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window; without it the bot plays in the window." };
        var bot = new Option<bool>("--bot") { Description = "Let the bot play." };
        var levels = NumberOption.Create("--levels", "How many levels the bot plays, one after another.", 1, min: 0);
        var seed = NumberOption.CreateOptional("--seed", "Seed for the random source; also makes physics reproducible.");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, logs and analytics.", HelpName = "DIR" };
        var maxFrames = NumberOption.CreateOptional("--max-frames", "Frames one level may take before the run counts as hung; default twice the time the level needs.", min: 1);
        var skill = new Option<string>("--bot-skill")
        {
            Description = "How well the bot steers: careful (sweeps the clusters) or sloppy (late, near the middle).",
            DefaultValueFactory = _ => "careful",
        };
        skill.AcceptOnlyFromAmong("careful", "sloppy");
        var bets = new Option<string>("--bot-bets")
        {
            Description = "Test setting for the stations' outcomes: drawn (as in play), won (every bet won) or lose-last (only the last station's bet lost).",
            DefaultValueFactory = _ => "drawn",
        };
        bets.AcceptOnlyFromAmong("drawn", "won", "lose-last");
        var frames = NumberOption.CreateOptional("--frames", "Window: stop after this many frames.", min: 0);
        var screenshot = new Option<string?>("--screenshot") { Description = "Window: write a PNG of the last frame (--frames) to this path.", HelpName = "FILE" };
        var fps = FrameRateOption.Create();
        var record = RecordOption.Create();

        var dev = DevelopmentOption.Create();
        var play = new Command("play", "Let the bot play levels headless and print one JSON line per level.")
        {
            headless, bot, skill, bets, levels, seed, dataDir, maxFrames, frames, screenshot, dev, fps, record,
        };
        var start = StartOptions.AddTo(play);
        play.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            if (!parse.GetValue(bot))
            {
                error.WriteLine("play needs --headless --bot (or --bot to watch it in the window); to play yourself, run chiprun.");
                return 2;
            }

            // Asks whether --fps was typed instead of looking at its value, so an explicit --fps
            // 60 without --headless is refused while the defaulted 60 passes.
            if (!parse.GetValue(headless) && FrameRateOption.Given(parse, fps))
            {
                error.WriteLine("--fps sets the frame time of a headless run; add --headless (the window runs at the display's pace).");
                return 2;
            }

            var (definitions, levelErrors) = LevelLibrary.Check([parse.GetValue(start.LevelFiles) ?? GameSceneOptions.DefaultLevelsDirectory]);
            if (levelErrors.Count > 0)
            {
                foreach (var e in levelErrors)
                {
                    error.WriteLine(e);
                }

                error.WriteLine("The game cannot start until these level files are fixed (see docs/level-format.md).");
                return 1;
            }

            // Needs the number of loaded levels, so it can only run once the level files have been
            // read without errors.
            if (!start.TryLevelIndex(parse, definitions.Count, out var levelIndex, out var levelProblem))
            {
                error.WriteLine(levelProblem);
                return Cli.UsageExitCode;
            }

            // Comes after the level checks, so a bad level file or a bad --level returns before
            // the data folder is touched.
            if (!DataFolder.TryResolve(parse.GetValue(dataDir), out var data, out var problem))
            {
                error.WriteLine(problem);
                return Cli.UsageExitCode;
            }

            var recordPath = parse.GetValue(record);
            // The path is checked up front because the replay is saved only when the run ends; a
            // missing folder would otherwise show up after all the levels were played.
            if (recordPath is not null && !RecordOption.Check(recordPath, out problem))
            {
                error.WriteLine(problem);
                return Cli.UsageExitCode;
            }

            // Forced outcomes are set by the bot, not carried by the input, so a replay could not repeat them.
            if (recordPath is not null && parse.GetValue(bets) != "drawn")
            {
                error.WriteLine("--record cannot be used with --bot-bets: forced outcomes are not in the recording.");
                return Cli.UsageExitCode;
            }

            var options = RecordOption.HostOptionsFor(parse.GetValue(seed), recordPath, data, parse.GetValue(dev));
            var sceneOptions = new GameSceneOptions { Levels = definitions, ForceLevel = levelIndex, ResetProgress = parse.GetValue(start.ResetProgress) };
            var window = new RaylibWindowOptions { Fullscreen = parse.GetValue(start.Fullscreen), Audio = !parse.GetValue(start.Mute) };
            // AcceptOnlyFromAmong has already limited the text to two values, so anything but
            // sloppy here is careful. A new skill must be added both there and here, or it would
            // silently play as careful.
            var botSkill = parse.GetValue(skill) == "sloppy" ? BotSkill.Sloppy : BotSkill.Careful;
            var botBets = parse.GetValue(bets) switch
            {
                "won" => BotBets.Won,
                "lose-last" => BotBets.LoseLast,
                _ => BotBets.Drawn,
            };
            // Each mode takes its own options: --max-frames and --fps reach only the headless run,
            // while --frames, --screenshot, --fullscreen-style window settings and sound reach
            // only the window.
            return parse.GetValue(headless)
                ? Run(options, sceneOptions, parse.GetValue(levels), parse.GetValue(maxFrames), output, error, FrameRateOption.FrameSeconds(parse.GetValue(fps)), recordPath, botSkill, botBets)
                : RunInWindow(options, sceneOptions, parse.GetValue(levels), parse.GetValue(frames), parse.GetValue(screenshot), output, recordPath, botSkill, botBets, window);
        });
        return play;
    }

    /// <summary>
    /// Builds the game on a headless host, lets the bot play with frames of <paramref name="frameSeconds"/> and writes
    /// the lines; returns the exit code. With <paramref name="record"/> the run is written there as a replay.
    /// </summary>
    public static int Run(
        HostOptions options,
        GameSceneOptions sceneOptions,
        int levels,
        int? maxFramesPerLevel,
        TextWriter output,
        TextWriter error,
        float frameSeconds = BotSession.FrameSeconds,
        string? record = null,
        BotSkill skill = BotSkill.Careful,
        BotBets bets = BotBets.Drawn)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Declared before the host and therefore disposed after it, so the signal state is still
        // there while the host closes.
        using var signals = new QuitSignals();
        using var host = new GameHost(options);
        ConsoleNotices.Attach(host, error);
        // Start takes the host before the scene is built on it, and Attach takes the finished
        // scene. Keep these steps in this order, ahead of the first frame.
        var recording = record is null ? null : ReplayRecording.Start(record, host, sceneOptions);
        var scene = GameScene.Build(host, sceneOptions);
        recording?.Attach(scene);
        var session = new BotSession(scene, skill, bets) { MaxFramesPerLevel = maxFramesPerLevel, FrameTime = frameSeconds };
        // Play blocks until the levels are done, the run hangs or a signal is requested. Each
        // level is written as it is reported, so lines already printed survive a later hang. A
        // non-null result is the message for a hung run.
        var hung = session.Play(levels, r => output.WriteLine(ToJson(r)), () => signals.Requested);
        // Saving comes before the signal and hang checks, so an interrupted or hung run still
        // leaves its replay. The pattern matches only when there is a recording and Save returns a
        // problem text; that failure then outranks the other exit codes.
        if (recording?.Save() is { } unsaved)
        {
            error.WriteLine(unsaved);
            return 1;
        }
        // Tested before the hang, so a run that was both interrupted and reported as hung returns
        // the signal's exit code.
        if (signals.Requested)
        {
            host.Log.Info($"Quitting on {signals.Name}.");
            return signals.ExitCode;
        }

        if (hung is not null)
        {
            error.WriteLine(hung);
            return 1;
        }

        return 0;
    }

    /// <summary>Lets the bot play in the window; the game quits once the levels are played.</summary>
    public static int RunInWindow(
        HostOptions options,
        GameSceneOptions sceneOptions,
        int levels,
        int? frames,
        string? screenshot,
        TextWriter output,
        string? record = null,
        BotSkill skill = BotSkill.Careful,
        BotBets bets = BotBets.Drawn,
        RaylibWindowOptions? window = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Both variables are shared by the callbacks below: the setup callback assigns them, and
        // the later ones read them. The player! uses rely on setup having run first.
        BotPlayer? player = null;
        ReplayRecording? recording = null;
        return WindowRunner.Run(
            options,
            (host, _) =>
            {
                // This method receives no error writer, unlike Run, so notices go to the process's
                // own error stream.
                ConsoleNotices.Attach(host, Console.Error);
                recording = record is null ? null : ReplayRecording.Start(record, host, sceneOptions);
                var scene = GameScene.Build(host, sceneOptions);
                recording?.Attach(scene);
                player = new BotPlayer(scene, skill, bets);
                // Subscribed before the first BeforeFrame call, so that no level end can be raised
                // without a listener.
                player.LevelEnded += r => output.WriteLine(ToJson(r));
                // Gives the bot its turn ahead of the first frame; the per-frame callback does the
                // same for later frames.
                player.BeforeFrame();
            },
            frames,
            screenshot,
            window,
            (host, _) =>
            {
                // True for a single frame count, so the background painting is started once, after
                // the first frame has been counted.
                if (host.Clock.FrameCount == 1)
                {
                    player!.Scene.PaintArtInBackground();
                }

                // Both conditions are needed. With levels = 3 the count reaches 3 when the third
                // level ends, but the window stays open until the bot's phase is WaitingForLevel.
                // With levels = 0 the count already suffices, and the first such phase quits.
                if (player!.LevelsEnded >= levels && player.Phase == BotPhase.WaitingForLevel)
                {
                    // Returning right after Quit keeps the bot from acting on a further level,
                    // which would add input beyond the requested count.
                    host.Quit();
                    return;
                }

                player.BeforeFrame();
            },
            finished: _ => recording?.Save());
    }

    /// <summary>One level as a JSON line.</summary>
    public static string ToJson(LevelReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var buffer = new MemoryStream();
        // The writer buffers its output and flushes on disposal, so this block must close before
        // the buffer is read below; reading inside it could return cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("level", report.Level);
            w.WriteNumber("index", report.Index);
            w.WriteString("name", report.Name);
            w.WriteString("outcome", report.Outcome);
            w.WriteString("reason", report.Reason);
            w.WriteNumber("chips", report.Chips);
            w.WriteNumber("target", report.Target);
            w.WriteStartArray("stations");
            foreach (var s in report.Stations)
            {
                w.WriteStartObject();
                w.WriteString("game", s.Game);
                w.WriteString("bet", s.Bet);
                w.WriteString("gate", s.Gate);
                w.WriteBoolean("won", s.Won);
                w.WriteNumber("chipsIn", s.ChipsIn);
                w.WriteNumber("chipsOut", s.ChipsOut);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("frames", report.Frames);
            w.WritePropertyName("simSeconds");
            // Written raw to control the digits: one decimal at least and two at most, so 12
            // becomes 12.0 and 3.456 becomes 3.46. The invariant culture keeps the decimal point a
            // dot, as JSON requires.
            w.WriteRawValue(report.SimSeconds.ToString("0.0#", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
