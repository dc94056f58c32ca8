using System.Numerics;
using ChipRun.Bot;
using ChipRun.Composition;
using ChipRun.Composition.Levels;
using ChipRun.Engine;

namespace ChipRun.EndToEnd.Tests.Run;

public sealed class ReloadMidRunTests
{
    // The magnet holds the chips it caught through the reload's cover. A reload brings the same chip objects back,
    // laid out anew, and a magnet still holding them would pull the new level's chips to the stick.
    [Fact]
    public void ReloadFromThePauseMenu_WithChipsOnTheMagnet_LeavesNoneCaught_AndEveryChipWhereTheLevelLaidIt()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = 0 });
        var bot = new BotPlayer(scene);
        for (var i = 0; i < 600; i++)
        {
            bot.BeforeFrame();
            host.Step(1f / 60f);
        }

        Assert.NotEmpty(scene.Assets.ConnectedChips);
        scene.Assets.Reload.Raise();
        host.RunFrames(240, 1f / 60f);

        var laid = Laid(scene.Templates[0]).Select(c => c.Transform.Position).ToList();
        var chips = Laid(scene.Assets.CurrentLevelObject.Value!);
        Assert.Empty(scene.Assets.ConnectedChips);
        Assert.Equal(laid.Count, chips.Count);
        // The stick, still where the run left it for the frame the level is copied, knocks a few chips aside (by a few
        // tenths of a metre, as before any reuse); a pulled chip ends at the stick, metres away.
        Assert.All(chips.Zip(laid), p => Assert.InRange(Vector3.Distance(p.First.Transform.Position, p.Second), 0f, 1f));
    }

    // The hand-laid chips; spawn areas scatter theirs anew at each start.
    private static List<SceneObject> Laid(SceneObject level) => [.. LevelTemplateBuilder.ChipsOf(level).Where(c => c.Name != "Chip")];
}
