using ChipRun.Engine.Storage;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "chiprun-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_SurviveARestart_AndAreWrittenAtEndOfFrame()
    {
        using (var host = TestHosts.Create(dir))
        {
            host.Preferences.SetInt("LevelIndex", 4);
            Assert.False(File.Exists(Path.Combine(dir, PreferencesStore.FileName)));
            host.Step(TestHosts.Frame);
            Assert.True(File.Exists(Path.Combine(dir, PreferencesStore.FileName)));
            host.Preferences.SetInt("audioON", 0);
        }

        using var again = TestHosts.Create(dir);
        Assert.Equal(4, again.Preferences.GetInt("LevelIndex"));
        Assert.Equal(0, again.Preferences.GetInt("audioON", 1));
        Assert.Equal(1, again.Preferences.GetInt("vibrationON", 1));
        Assert.False(again.Preferences.HasKey("vibrationON"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"LevelIndex\": \"three\"}")]
    [InlineData("null")]
    public void CorruptFile_IsSetAside_WithAWarning_AndPlayGoesOn(string content)
    {
        var path = Path.Combine(dir, PreferencesStore.FileName);
        File.WriteAllText(path, content);
        using var host = TestHosts.Create(dir);
        Assert.Equal(0, host.Preferences.GetInt("LevelIndex"));
        Assert.Equal(1, host.Log.WarningCount);
        var aside = Assert.Single(Directory.GetFiles(dir, PreferencesStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        host.Preferences.SetInt("LevelIndex", 2);
        host.Step(TestHosts.Frame);
        Assert.Contains("\"LevelIndex\": 2", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void InterruptedWrite_LeavesThePreviousFileWhole()
    {
        var log = new GameLog();
        var store = new PreferencesStore(dir, log);
        store.SetInt("LevelIndex", 1);
        store.Flush();
        var before = File.ReadAllText(store.FilePath!);

        store.BeforeReplace = _ => throw new IOException("power cut");
        store.SetInt("LevelIndex", 9);
        store.Flush();

        Assert.Equal(before, File.ReadAllText(store.FilePath!));
        Assert.Equal(1, new PreferencesStore(dir, new GameLog()).GetInt("LevelIndex"));
        Assert.Equal(1, log.WarningCount);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void UnwritableFolder_IsLogged_NeverThrown()
    {
        var file = Path.Combine(dir, "not-a-dir");
        File.WriteAllText(file, "x");
        var log = new GameLog();
        var store = new PreferencesStore(Path.Combine(file, "sub"), log);
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(1, store.GetInt("a"));
    }
}
