using System.Globalization;
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;

namespace ChipRun.EndToEnd.Tests.Bot;

// The allocation row as a test: the bot plays a shipped level, from 120 frames after the load to the end panel,
// through its stations, their results, the hole and the machine's throw, and no frame allocates outside the
// rigid-body engine. A failure lists the frames that did, with their bytes.
[Collection(nameof(ProcessWideState))]
public sealed class LevelPlayAllocationTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("chiprun-level-bytes-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TheBotsPlayOfAShippedLevel_AllocatesNothingOutsideTheEngine(int level)
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, DeterministicPhysics = true, LogToConsole = false });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = level - 1 });
        var bot = new BotPlayer(scene);
        while (bot.Phase == BotPhase.WaitingForLevel || bot.FramesInLevel < 120)
        {
            bot.BeforeFrame();
            host.Step(BotSession.FrameSeconds);
        }

        var allocating = new List<string>();
        var frames = 0;
        while (bot.LevelsEnded == 0 && bot.Phase != BotPhase.WaitingForLevel && frames < 20_000)
        {
            var meter = AllocationMeter.Start(host);
            bot.BeforeFrame();
            host.Step(BotSession.FrameSeconds);
            var bytes = meter.Bytes;
            frames++;
            if (bytes != 0)
            {
                allocating.Add(string.Create(CultureInfo.InvariantCulture, $"frame {bot.FramesInLevel}: {bytes} B"));
            }
        }

        Assert.True(bot.LevelsEnded > 0, "the level should have ended");
        Assert.Empty(allocating);
    }
}
