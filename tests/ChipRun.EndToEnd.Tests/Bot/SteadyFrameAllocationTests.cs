using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.EndToEnd.Tests.Bot;

// A run between its events (the rig running, the bot steering, cameras, labels and sounds idle) allocates nothing
// outside the rigid-body engine's own step: a per-frame allocation anywhere in the frame fails it. Bytes are counted,
// not timed, so the test is exact.
[Collection(nameof(ProcessWideState))]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("chiprun-steady-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData(BotSkill.Careful, 130, 200, false)]
    [InlineData(BotSkill.Sloppy, 130, 200, false)]
    [InlineData(BotSkill.Careful, 330, 60, false)]
    [InlineData(BotSkill.Careful, 1150, 60, true)]
    public void SteadyRunFrames_AllocateNothingOutsideTheEnginesStep(BotSkill skill, int from, int frames, bool railGapAhead)
    {
        // A careful bot holding chips and not yet heading for a gate checks the level's rail gaps every frame.
        var json = railGapAhead
            ? QuietLevel.Replace("\"spawnAreas\": [],", "\"spawnAreas\": [], \"railGaps\": [{ \"side\": \"left\", \"z\": 20 }],", StringComparison.Ordinal)
                .Replace("\"gateZ\": 60", "\"gateZ\": 76", StringComparison.Ordinal)
                .Replace("\"length\": 90", "\"length\": 110", StringComparison.Ordinal)
            : QuietLevel;
        var level = LevelFileReader.Read(json, "quiet.json");
        Assert.True(level.Ok, string.Join("\n", level.Errors));
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [level.Level!] });
        var bot = new BotPlayer(scene, skill);
        while (bot.Phase == BotPhase.WaitingForLevel || bot.FramesInLevel < from)
        {
            bot.BeforeFrame();
            host.Step(BotSession.FrameSeconds);
        }

        Assert.True(scene.Assets.IsGamePlayStarted.Value, "the run should have started");
        if (railGapAhead)
        {
            Assert.Single(scene.Levels[0].RailGaps);
            Assert.NotEmpty(scene.Assets.ConnectedChips);
        }
        var meter = AllocationMeter.Start(host);
        for (var i = 0; i < frames; i++)
        {
            bot.BeforeFrame();
            host.Step(BotSession.FrameSeconds);
        }

        var bytes = meter.Bytes;
        Assert.Equal(0, bytes);
    }

    // A long straight start with nothing to catch before z = 40, where a few chips lie before the one station.
    private const string QuietLevel = """
        {
          "formatVersion": 1,
          "name": "Quiet Start",
          "track": { "length": 90, "width": 6 },
          "clusters": [{ "x": 0, "z": 40, "shape": "grid", "columns": 3, "rows": 2 }],
          "spawnAreas": [],
          "stations": [{ "kind": "roulette", "gateZ": 60, "winChance": 60, "timeToStop": 3, "delayAfterResult": 0.5 }],
          "target": 2
        }
        """;
}
