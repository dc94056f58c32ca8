/*
 * Checks the notice that tells the player progress cannot be saved: when it shows, when it goes,
 * and how its text is wrapped. The scene tests run a whole game on a temporary data directory;
 * xUnit builds a new instance for each case, so no case sees another's preferences, and Dispose
 * removes the directory.
 */
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Shell;

namespace ChipRun.Game.Tests.Composition;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-notice-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Notice_ShowsWhileSavesFail_AndGoesWhenTheyWorkAgain()
    {
        // A directory that bears the temporary file's name makes saving fail, since no file can be
        // written in its place.
        var blocker = Directory.CreateDirectory(Path.Combine(dataDir, "preferences.json.tmp"));
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());

        host.RunFrames(3);
        var label = scene.SaveNotice.label;
        Assert.True(label.Enabled);
        Assert.StartsWith("progress cannot be saved: ", label.Text, StringComparison.Ordinal);
        Assert.Equal(0, scene.Assets.CurrentLevel.Value);

        blocker.Delete();
        host.Preferences.Save();
        host.RunFrames(2);
        Assert.False(label.Enabled);
        Assert.True(File.Exists(Path.Combine(dataDir, "preferences.json")));
    }

    /// <summary>
    /// A word longer than the width is cut: at 12, the 32-character path gives pieces of 12, 12 and
    /// 8, and the last still has room for " b".
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("progress cannot be saved: disk full", 16, "progress cannot\nbe saved: disk\nfull")]
    [InlineData("a '/very/long/path/without/spaces' b", 12, "a\n'/very/long/\npath/without\n/spaces' b")]
    public void Wrap_BreaksAtSpaces_AndCutsWordsThatDoNotFit(string text, int width, string expected)
    {
        Assert.Equal(expected, SaveNotice.Wrap(text, width));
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
