/*
 * Checks how level callbacks on VarloAdapter turn into events of VarloAnalytics, both in the
 * service's in-memory list and in the JSON file under the host's data folder. xUnit builds a new
 * instance for each test case, so host, temporary folder and level variable are not shared between
 * cases. A test that expects events adds the service through Sdk; without it the adapter has
 * nothing to send to. The level variable is handed to the adapter by Adapter, and tests change it
 * between calls to see when it is read.
 */
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.level;

public sealed class VarloAdapterTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-analytics-").FullName;
    private readonly GameHost host;
    private readonly SharedVariable<int> level = new("levelsPlayed");

    public VarloAdapterTests()
    {
        host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
    }

    /// <summary>
    /// The host was given the folder as its data directory, so it is shut down first and the folder
    /// is deleted after it.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Three digits is a minimum width, not a limit: 7 is padded to 007, while 1234 keeps its four
    /// digits. The minus sign does not count towards the width, so -7 becomes -007.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 001")]
    [InlineData(7, "Level 007")]
    [InlineData(42, "Level 042")]
    [InlineData(0, "Level 000")]
    [InlineData(1000, "Level 1000")]
    [InlineData(1234, "Level 1234")]
    [InlineData(-7, "Level -007")]
    [InlineData(-1234, "Level -1234")]
    public void ProgressionName_IsLevelAndAtLeastThreeDigits(int number, string expected)
    {
        var adapter = Adapter();
        level.Value = number;

        Assert.Equal(expected, adapter.GetLevelProgressionString());
    }

    [Fact]
    public void Handlers_SendOneEventEach_WithTheLevelReadAtTheMomentOfTheCall()
    {
        var sdk = Sdk();
        var adapter = Adapter();
        level.Value = 3;

        adapter.Varlo_LevelStart();
        adapter.Varlo_LevelComplete();
        level.Value = 4;
        adapter.Varlo_LevelStart();
        adapter.Varlo_LevelFail();

        Assert.Equal(
            [(ProgressionStatus.Start, "Level 003"), (ProgressionStatus.Complete, "Level 003"), (ProgressionStatus.Start, "Level 004"), (ProgressionStatus.Fail, "Level 004")],
            sdk.Events.Select(e => (e.Status, e.Level)));
        // The adapter has no score to report, so the events carry zero.
        Assert.All(sdk.Events, e => Assert.Equal(0, e.Score));
    }

    [Fact]
    public void Events_AreAppendedToTheDataFolder_OneJsonLineEach()
    {
        var sdk = Sdk();
        // A fixed time makes the whole JSON line predictable, including the milliseconds, which
        // appear as .250Z.
        sdk.Clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 12, 30, 5, 250, TimeSpan.Zero));
        var adapter = Adapter();
        level.Value = 1;

        adapter.Varlo_LevelStart();
        adapter.Varlo_LevelComplete();

        // The file is read while the host is still running, so the lines must have reached it
        // without waiting for a shutdown.
        Assert.Equal(
            [
                """{"time":"2026-12-23T12:30:05.250Z","status":"Start","level":"Level 001","score":0}""",
                """{"time":"2026-12-23T12:30:05.250Z","status":"Complete","level":"Level 001","score":0}""",
            ],
            File.ReadAllLines(Path.Combine(dataDir, VarloAnalytics.FileName)));
    }

    [Fact]
    public void Events_OfALevelAfterItsStart_AllocateNothing_AndKeepTheirLines()
    {
        var sdk = Sdk();
        sdk.Clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 12, 30, 5, 250, TimeSpan.Zero));
        var adapter = Adapter();
        level.Value = 2;
        // The start event stays outside the measurement, because work done once for a level, such
        // as building its name, may allocate there.
        adapter.Varlo_LevelStart();

        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            adapter.Varlo_LevelFail();
        }

        adapter.Varlo_LevelComplete();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var lines = File.ReadAllLines(Path.Combine(dataDir, VarloAnalytics.FileName));
        // One start, twenty fails and one complete make 22 lines; index 0 is the start, so index 1
        // is the first fail.
        Assert.Equal(22, lines.Length);
        Assert.Equal("""{"time":"2026-12-23T12:30:05.250Z","status":"Fail","level":"Level 002","score":0}""", lines[1]);
        Assert.Equal("""{"time":"2026-12-23T12:30:05.250Z","status":"Complete","level":"Level 002","score":0}""", lines[^1]);
        // ToJsonLine ends its text with a newline, which ReadAllLines strips, so it is added back
        // for the comparison.
        Assert.Equal(VarloAnalytics.ToJsonLine(sdk.Events[^1]), lines[^1] + "\n");
    }

    [Fact]
    public void WithoutTheService_NothingIsSent_AndTheLevelIsNotRead()
    {
        // CurrentLevel is left unassigned on purpose: the handlers must return before they touch
        // it, and the empty log shows that they did so quietly.
        var adapter = host.Scene.CreateObject("Reports").AddComponent<VarloAdapter>();

        adapter.Varlo_LevelStart();
        adapter.Varlo_LevelComplete();
        adapter.Varlo_LevelFail();

        Assert.False(File.Exists(Path.Combine(dataDir, VarloAnalytics.FileName)));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void AfterTheServiceIsDestroyed_NothingIsSent()
    {
        var sdk = Sdk();
        var adapter = Adapter();
        host.Scene.Destroy(sdk.SceneObject);
        // A frame passes after Destroy, so the handler runs once the removal has taken effect.
        host.Step(1f / 60f);

        adapter.Varlo_LevelStart();

        Assert.Null(VarloAnalytics.GetInstance(host));
        Assert.Empty(sdk.Events);
    }

    [Fact]
    public void EachHost_HasItsOwnSharedInstance()
    {
        var sdk = Sdk();
        // The second host is alive at the same time as the first, so an instance kept per process
        // instead of per host would show up here.
        using var other = new GameHost(new HostOptions { Seed = 2 });

        Assert.Same(sdk, VarloAnalytics.GetInstance(host));
        Assert.Null(VarloAnalytics.GetInstance(other));
    }

    private VarloAnalytics Sdk() => host.Scene.CreateObject("Analytics").AddComponent<VarloAnalytics>();

    private VarloAdapter Adapter() => host.Scene.CreateObject("Reports").AddComponent<VarloAdapter>(v => v.CurrentLevel = level);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
