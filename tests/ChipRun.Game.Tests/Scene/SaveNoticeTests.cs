/*
 * Builds the whole game scene on a host whose data directory is a fresh temporary folder, and
 * checks that the save notice's label follows whether preferences can be written there. Each test
 * runs on its own instance, so it gets its own folder, which Dispose deletes after the test's host
 * is gone.
 */
using ChipRun.Engine;
using ChipRun.Scene;

namespace ChipRun.Game.Tests.Scene;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-notice-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Notice_ShowsWhileSavesFail_AndGoesWhenTheyWorkAgain()
    {
        // A directory standing where the save's temporary file belongs makes the write fail
        // without touching permissions.
        var blocker = Directory.CreateDirectory(Path.Combine(dataDir, "preferences.json.tmp"));
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());

        host.RunFrames(3);
        var label = scene.SaveNotice.label;
        Assert.True(label.Enabled);
        Assert.StartsWith("progress cannot be saved: ", label.Text, StringComparison.Ordinal);
        Assert.Equal(0, scene.Assets.CurrentLevel.Value);

        blocker.Delete();
        // With the blocker gone this save goes through; the label hides only in the frames after
        // it.
        host.Preferences.Save();
        host.RunFrames(2);
        Assert.False(label.Enabled);
        Assert.True(File.Exists(Path.Combine(dataDir, "preferences.json")));
    }

    [Fact]
    public void Notice_StaysHidden_WhileSavesWork()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());

        host.RunFrames(3);

        Assert.False(scene.SaveNotice.label.Enabled);
    }
}
