using System.Diagnostics;
using System.Globalization;
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.Benchmarks;

/// <summary>
/// Headless frames of the real game: the bot plays the first shipped level while every frame is timed against the
/// rigid-body engine's own step inside it, with the bytes the game and the bot allocate apart from the engine's;
/// and reloads of a 320-chip level against a normal frame of it.
/// </summary>
public static class GameFrameCost
{
    private const int ReloadRounds = 12;
    private const int FramesBetweenReloads = 30;

    /// <summary>Whole-frame time over the engine's step time, and bytes per frame from the game and the bot.</summary>
    public static (double Ratio, double FrameMs, double StepMs, double GameBytesPerFrame, double EngineBytesPerFrame) BotFrame()
    {
        var data = Directory.CreateTempSubdirectory("chiprun-bench-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, DeterministicPhysics = true, LogToConsole = false });
            var scene = GameScene.Build(host, new GameSceneOptions());
            var bot = new BotPlayer(scene);

            // Past the first load and the first frames of play, where every path has run once.
            while (bot.Phase == BotPhase.WaitingForLevel || bot.FramesInLevel < 120)
            {
                bot.BeforeFrame();
                host.Step(BotSession.FrameSeconds);
            }

            var frames = 0;
            var frameTicks = 0L;
            var step0 = host.Physics.EngineStepTicks;
            var engineBytes0 = host.Physics.EngineStepBytes + host.Physics.EngineCallBytes;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            while (bot.LevelsEnded == 0 && bot.Phase != BotPhase.WaitingForLevel)
            {
                var t = Stopwatch.GetTimestamp();
                bot.BeforeFrame();
                host.Step(BotSession.FrameSeconds);
                frameTicks += Stopwatch.GetTimestamp() - t;
                frames++;
            }

            // Jitter's own: its step, and the layer's calls into it between steps.
            var engineBytes = host.Physics.EngineStepBytes + host.Physics.EngineCallBytes - engineBytes0;
            var allBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            var stepTicks = host.Physics.EngineStepTicks - step0;
            return (
                frameTicks / (double)stepTicks,
                Ms(frameTicks) / frames,
                Ms(stepTicks) / frames,
                (allBytes - engineBytes) / (double)frames,
                engineBytes / (double)frames);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>How much the longest frame of a reload (request to new level loaded) takes over a normal frame, and the bytes the reload allocates.</summary>
    public static (double ExtraMs, double NormalFrameMs, double Bytes, int Chips) Reload()
    {
        var data = Directory.CreateTempSubdirectory("chiprun-bench-").FullName;
        var levels = Directory.CreateTempSubdirectory("chiprun-bench-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(levels, "level-001.json"), ReloadLevelJson);
            var definitions = LevelLibrary.LoadDirectory(levels);
            using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, LogToConsole = false });
            var scene = GameScene.Build(host, new GameSceneOptions { Levels = definitions });
            host.RunFrames(FramesBetweenReloads, BotSession.FrameSeconds);
            var chips = scene.Assets.CurrentLevelObject.Value!.GetComponentsInChildren<ChipRun.Engine.Physics.RigidBody>().Count;

            // One reload first, so that every path has run once.
            ReloadOnce(host, scene);
            var extra = new double[ReloadRounds];
            var normal = new double[ReloadRounds];
            var bytes = new double[ReloadRounds];
            for (var r = 0; r < ReloadRounds; r++)
            {
                normal[r] = TimeFrames(host, 10) / 10;
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var peak = ReloadOnce(host, scene);
                bytes[r] = GC.GetAllocatedBytesForCurrentThread() - b0;
                extra[r] = peak - normal[r];
                host.RunFrames(FramesBetweenReloads, BotSession.FrameSeconds);
            }

            return (Median(extra), Median(normal), Median(bytes), chips);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(levels, recursive: true);
        }
    }

    /// <summary>Extra time of the first load of the 320-chip level (its template is built then) over as many normal frames, and its bytes.</summary>
    public static (double ExtraMs, double NormalFrameMs, double Bytes) Load()
    {
        var data = Directory.CreateTempSubdirectory("chiprun-bench-").FullName;
        var levels = Directory.CreateTempSubdirectory("chiprun-bench-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(levels, "level-001.json"), ReloadLevelJson);
            var definitions = LevelLibrary.LoadDirectory(levels);

            // A first host warms every path; the second host's first load is the one measured.
            for (var round = 0; ; round++)
            {
                using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, LogToConsole = false });
                GameScene.Build(host, new GameSceneOptions { Levels = definitions });
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var load = TimeFrames(host, 3);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                host.RunFrames(FramesBetweenReloads, BotSession.FrameSeconds);
                var normal = TimeFrames(host, 3);
                if (round == 1)
                {
                    return (load - normal, normal / 3, bytes);
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(levels, recursive: true);
        }
    }

    // The request and every frame until the new instance has announced itself (the cover's frames included); returns
    // the longest of those frames (the destroy or the instantiate frame).
    private static double ReloadOnce(GameHost host, GameScene scene)
    {
        var before = scene.Assets.CurrentLevelObject.Value;
        var loaded = 0;
        void Loaded() => loaded++;
        scene.Assets.OnLevelLoaded.Bind(Loaded);
        try
        {
            scene.LevelRequest.ReloadLevelRaise();
            var peak = 0.0;
            for (var frames = 0; (loaded == 0 || ReferenceEquals(scene.Assets.CurrentLevelObject.Value, before)) && frames < 600; frames++)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step(BotSession.FrameSeconds);
                peak = Math.Max(peak, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }

            return peak;
        }
        finally
        {
            scene.Assets.OnLevelLoaded.Unbind(Loaded);
        }
    }

    private static double TimeFrames(GameHost host, int frames)
    {
        var t = Stopwatch.GetTimestamp();
        host.RunFrames(frames, BotSession.FrameSeconds);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    internal static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // Ten clusters of 32 chips along the track and one roulette: 320 chips at rest before the first press.
    private static string ReloadLevelJson => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "formatVersion": 1,
          "name": "Bench 320",
          "track": { "length": 120, "width": 6 },
          "clusters": [{{string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "x": 0, "z": {{8 + (i * 6)}}, "shape": "grid", "columns": 8, "rows": 4 }"""))}}],
          "spawnAreas": [],
          "stations": [{ "kind": "roulette", "gateZ": 80, "winChance": 60, "timeToStop": 3, "delayAfterResult": 0.5 }],
          "target": 28,
          "skippable": true
        }
        """);
}
