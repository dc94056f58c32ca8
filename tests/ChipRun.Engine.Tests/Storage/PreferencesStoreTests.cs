/*
 * Runs PreferencesStore against real files in a temporary folder, both through a whole GameHost
 * and directly with a GameLog. The host tests follow a value from SetInt to the file at the end of
 * a frame and back through a second host on the same folder, and they plant damaged files before
 * the host starts. The direct tests call Flush themselves and make the write fail at a chosen
 * point. After a failure they check three things: the value in memory, the file on disk and what
 * was reported.
 */
using ChipRun.Engine.Storage;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and files from one can't be read by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "chiprun-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesStoreTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Recursive because the tests leave preference files and set-aside copies behind. A host
    /// opened with using is already disposed by the time this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_SurviveARestart_AndAreWrittenAtEndOfFrame()
    {
        using (var host = TestHosts.Create(dir))
        {
            host.Preferences.SetInt("LevelIndex", 4);
            // SetInt only changes memory. The file appears after the Step below, so a frame that
            // sets several values needs no write for each of them.
            Assert.False(File.Exists(Path.Combine(dir, PreferencesStore.FileName)));
            host.Step(TestHosts.Frame);
            Assert.True(File.Exists(Path.Combine(dir, PreferencesStore.FileName)));
            // No Step follows this call, so the value reaches the second host only if disposing
            // the first one writes it.
            host.Preferences.SetInt("audioON", 0);
        }

        using var again = TestHosts.Create(dir);
        Assert.Equal(4, again.Preferences.GetInt("LevelIndex"));
        // The default of 1 differs from the stored 0, so a stored zero can't be confused with a
        // missing key.
        Assert.Equal(0, again.Preferences.GetInt("audioON", 1));
        Assert.Equal(1, again.Preferences.GetInt("vibrationON", 1));
        // Reading a missing key with a default, as the line above does, must not create the key.
        Assert.False(again.Preferences.HasKey("vibrationON"));
    }

    /// <summary>
    /// The cases cover text that doesn't parse, valid JSON whose root is not an object, and an
    /// object whose only value has the wrong type. Each gives one warning and one copy.
    /// </summary>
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

        // The store must stay usable after the reset: the next frame writes a good file under the
        // usual name while the copy keeps the old content.
        host.Preferences.SetInt("LevelIndex", 2);
        host.Step(TestHosts.Frame);
        Assert.Contains("\"LevelIndex\": 2", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case is valid JSON but not an int. 1.5 has a fraction, and 1e12 is whole but far above
    /// the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"x\"")]
    [InlineData("1.5")]
    [InlineData("1e12")]
    [InlineData("null")]
    [InlineData("[3]")]
    [InlineData("{\"n\": 3}")]
    public void OneBadValue_ResetsOnlyItsKey_KeepsTheOthers_AndACopy(string bad)
    {
        var path = Path.Combine(dir, PreferencesStore.FileName);
        var content = $"{{\"audioON\": 0, \"LevelIndex\": {bad}, \"IsEveryLevelPlayed\": 1, \"LevelIndexPlayed\": 31}}";
        File.WriteAllText(path, content);

        using (var host = TestHosts.Create(dir))
        {
            Assert.Equal(0, host.Preferences.GetInt("audioON", 1));
            Assert.Equal(1, host.Preferences.GetInt("IsEveryLevelPlayed"));
            Assert.Equal(31, host.Preferences.GetInt("LevelIndexPlayed"));
            // The bad key is removed rather than stored as 0, so a later GetInt can still apply
            // its caller's default.
            Assert.False(host.Preferences.HasKey("LevelIndex"));
            var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning).Message;
            Assert.Contains("LevelIndex was not a whole number and was reset to the default", warning, StringComparison.Ordinal);
            var aside = Assert.Single(Directory.GetFiles(dir, PreferencesStore.FileName + ".corrupt-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            host.Step(TestHosts.Frame);
        }

        // The clean file is written back, so the next start reads it without a word.
        using var again = TestHosts.Create(dir);
        Assert.Equal(0, again.Log.WarningCount);
        Assert.Equal(0, again.Preferences.GetInt("audioON", 1));
        Assert.Equal(31, again.Preferences.GetInt("LevelIndexPlayed"));
    }

    [Fact]
    public void FailingSave_IsReportedOnce_AndClearsWhenASaveWorksAgain()
    {
        var log = new GameLog();
        var store = new PreferencesStore(dir, log);
        var reports = new List<string>();
        store.SaveFailed += reports.Add;
        // A directory at the path of the temporary file makes each write fail, whatever rights the
        // test runs with.
        var blocker = Directory.CreateDirectory(store.FilePath + ".tmp");

        store.SetInt("LevelIndex", 1);
        store.Flush();
        store.SetInt("LevelIndex", 2);
        store.Flush();

        // Two flushes failed but one report came: a problem that lasts is announced at its first
        // failure and then kept in SaveProblem.
        Assert.Single(reports);
        Assert.Equal(reports[0], store.SaveProblem);
        Assert.Equal(2, store.GetInt("LevelIndex"));

        blocker.Delete();
        // No value has changed since the second failed flush, so Save followed by Flush has to
        // write what memory still holds.
        store.Save();
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, new PreferencesStore(dir, new GameLog()).GetInt("LevelIndex"));
        Assert.Single(reports);
    }

    [Fact]
    public void InterruptedWrite_LeavesThePreviousFileWhole()
    {
        var log = new GameLog();
        var store = new PreferencesStore(dir, log);
        store.SetInt("LevelIndex", 1);
        store.Flush();
        var before = File.ReadAllText(store.FilePath!);

        // Throwing here stops the second write before the new content takes the place of the old
        // file. Disk must keep 1 although memory has 9, and the temporary file must be gone.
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
        // A plain file stands where a parent folder would have to be, so the folder "sub" can't be
        // created beneath it.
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
