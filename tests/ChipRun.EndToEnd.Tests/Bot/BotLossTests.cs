/*
 * Forces a loss on the first level and follows the bot through the lose panel and RETRY. The panel
 * and the lost level instance are captured in a LevelEnded handler, since Play presses RETRY
 * before it returns. The later checks compare the reloaded level, the saved index and the label
 * with that captured state.
 */
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.EndToEnd.Tests.Bot;

public sealed class BotLossTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the folder starts empty; the host is disposed
    /// at the end of the test method, before Dispose deletes the folder.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("chiprun-bot-loss-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void ForcedLoss_ShowsTheLosePanel_AndRetryReloadsTheSameLevel()
    {
        // The first level asks for more chips than it has: the machine must lose.
        var levels = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory).ToList();
        levels[0] = levels[0] with { Target = 500 };
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = data, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = levels });
        var session = new BotSession(scene);
        var reports = new List<LevelReport>();
        SceneObject? lostInstance = null;
        var panelShown = false;
        var title = string.Empty;
        // The win screen is checked too, so that both panels showing at once would fail.
        session.Bot.LevelEnded += _ =>
        {
            panelShown = scene.LoseScreen.IsShown && !scene.WinScreen.IsShown;
            lostInstance = scene.Assets.CurrentLevelObject.Value;
            title = scene.LoseScreen.title.Text;
        };

        Assert.Null(session.Play(1, reports.Add));

        var report = Assert.Single(reports);
        Assert.Equal(("lose", 0, 500), (report.Outcome, report.Index, report.Target));
        Assert.True(panelShown, "the lose panel did not show");
        // Either way of losing is accepted, but the title must match it: chips left over but too
        // few, or none left.
        Assert.Equal(report.Chips > 0 ? GameScene.NotEnoughChipsTitle : GameScene.NoChipsLeftTitle, title);

        // RETRY was pressed through the pointer: the same level is back, fresh, and the saved index stays.
        Assert.False(scene.LoseScreen.IsShown);
        Assert.Equal(0, scene.Assets.CurrentLevel.Value);
        // A different object with the same template name shows that the level was rebuilt, not
        // reused.
        Assert.NotSame(lostInstance, scene.Assets.CurrentLevelObject.Value);
        Assert.Equal(scene.Templates[0].Name, scene.Assets.CurrentLevelObject.Value!.Name);
        Assert.Equal(1, scene.Assets.LevelsPlayed.Value);
        // The default of -1 tells a missing key from a saved index of 0.
        Assert.Equal(0, host.Preferences.GetInt("LevelIndex", -1));
        Assert.Equal("LEVEL 1", scene.LevelLabel.label.Text);
    }
}
