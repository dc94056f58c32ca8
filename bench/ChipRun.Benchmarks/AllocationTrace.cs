using System.Globalization;
using ChipRun.Bot;
using ChipRun.Composition;
using ChipRun.Engine;

namespace ChipRun.Benchmarks;

/// <summary>
/// <c>alloc [level]</c>: the bot plays one shipped level (default the first) as the allocation row measures it, from
/// 120 frames after the load to the end panel, and prints every frame that allocated outside the rigid-body engine (its
/// step and the layer's calls into it between steps), with the bot's phase and the frame's bytes, then the total:
/// where to look when the row moves.
/// </summary>
public static class AllocationTrace
{
    public static int Run(IEnumerable<string> args)
    {
        var level = int.TryParse(args.FirstOrDefault(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
        var data = Directory.CreateTempSubdirectory("chiprun-bench-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, DeterministicPhysics = true, LogToConsole = false });
            var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = level - 1 });
            var bot = new BotPlayer(scene);
            while (bot.Phase == BotPhase.WaitingForLevel || bot.FramesInLevel < 120)
            {
                bot.BeforeFrame();
                host.Step(BotSession.FrameSeconds);
            }

            var frames = 0;
            var total = 0L;
            while (bot.LevelsEnded == 0 && bot.Phase != BotPhase.WaitingForLevel)
            {
                var phase = bot.Phase;
                var meter = AllocationMeter.Start(host);
                bot.BeforeFrame();
                host.Step(BotSession.FrameSeconds);
                var bytes = meter.Bytes;
                frames++;
                total += bytes;
                if (bytes > 0)
                {
                    Console.WriteLine(FormattableString.Invariant($"frame {bot.FramesInLevel,5}  {phase,-12} {bytes,7} B"));
                }
            }

            Console.WriteLine(FormattableString.Invariant($"{frames} frames, {total} B from the game and the bot: {total / (double)frames:0.0} B a frame"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
