/*
 * Plays shortened level lists with the bot and checks what the win screen says after the last
 * level and after an earlier one, and which level NEXT then loads. BotSession.Play drives the game
 * through the end panel and its button. The panel's texts are therefore copied in a LevelEnded
 * handler, while the level index and loaded level are read after Play returns.
 */
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;
using Orvel.LevelManager;

namespace ChipRun.EndToEnd.Tests.Bot;

public sealed class AllLevelsClearedTests
{
    [Fact]
    public void LastLevelWon_SaysAllLevelsCleared_AndNextGoesWhereTheSkipRuleLeads()
    {
        // Four shipped levels, the first two of them skippable; the last one is played and won.
        var levels = ShippedLevelPlays.Levels.Take(4).ToList();
        // A target of one chip makes the win easy to reach; index 3 is also the level forced
        // below.
        levels[3] = levels[3] with { Target = 1 };
        Assert.Equal([true, true, false, false], levels.Select(l => l.Skippable));
        using var host = new GameHost(new HostOptions { Seed = 1, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = levels, ForceLevel = 3 });
        var session = new BotSession(scene, BotSkill.Careful, BotBets.Won);
        var (title, note, noteShown) = (string.Empty, string.Empty, false);
        // Once Play returns the panel has been left and the next level loaded, so its state has to
        // be read at this moment.
        session.Bot.LevelEnded += _ =>
        {
            title = scene.WinScreen.title.Text;
            note = scene.WinScreen.note!.Text;
            noteShown = scene.WinScreen.note.SceneObject.ActiveSelf;
        };

        Assert.Null(session.Play(1));

        Assert.Equal(GameScene.AllClearedTitle, title);
        Assert.True(noteShown, "the cleared panel does not say what comes next");
        Assert.Equal(GameScene.AllClearedNote, note);

        // NEXT was pressed: every level is now played, so the practice levels are passed over.
        Assert.Equal(2, scene.Assets.CurrentLevel.Value);
        // Index 2 is the first level that is not skippable, so moving on from the last level
        // passes over indexes 0 and 1.
        Assert.Equal(scene.Templates[2].Name, scene.Assets.CurrentLevelObject.Value!.Name);
        Assert.True(host.Preferences.PreferencesGetBool(LevelSaveManager.IsEveryLevelPlayedSaveKey, false));
    }

    [Fact]
    public void LevelBeforeTheLast_WonAsUsual_SaysLevelComplete()
    {
        var levels = ShippedLevelPlays.Levels.Take(2).Select(l => l with { Target = 1 }).ToList();
        using var host = new GameHost(new HostOptions { Seed = 1, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = levels });
        var session = new BotSession(scene, BotSkill.Careful, BotBets.Won);
        // Starting from true means the final check for false also proves that the handler ran.
        var (title, noteShown) = (string.Empty, true);
        session.Bot.LevelEnded += _ => (title, noteShown) = (scene.WinScreen.title.Text, scene.WinScreen.note!.SceneObject.ActiveSelf);

        Assert.Null(session.Play(1));

        Assert.Equal(GameScene.WinTitle, title);
        Assert.False(noteShown);
        // Winning index 0 of two levels simply leads to index 1.
        Assert.Equal(1, scene.Assets.CurrentLevel.Value);
    }
}
