using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;

namespace ChipRun.EndToEnd.Tests.Run;

public sealed class ChipCountTests
{
    // Level 2, seed 6 at 20 fps loses a chip from the magnet in the physics steps of the frame that reaches the end,
    // after the stick's label was last written.
    [Theory]
    [InlineData(1, 6, 20)]
    [InlineData(0, 1, 60)]
    public void StickAndMachine_AddUpToTheChipsThrown_FromTheHandoverToThePanel(int level, int seed, int fps)
    {
        using var host = new GameHost(new HostOptions { Seed = seed, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = level });
        var bot = new BotPlayer(scene);
        var taken = -1;
        scene.Assets.OnPlayerReachedTheEnd.Bind(() => taken = scene.Assets.ConnectedChips.Count);
        LevelReport? report = null;
        bot.LevelEnded += r => report = r;

        for (var i = 0; i < 20_000 && report is null; i++)
        {
            bot.BeforeFrame();
            host.Step(1f / fps);
            if (taken >= 0)
            {
                var machine = scene.Machine!.currentChipsIn.Value;
                Assert.Equal(taken, scene.Assets.NumberOfChips.Value + machine);
            }
        }

        Assert.NotNull(report);
        Assert.Equal(taken, report.Chips);
        Assert.Equal(0, scene.Assets.NumberOfChips.Value);
    }
}
