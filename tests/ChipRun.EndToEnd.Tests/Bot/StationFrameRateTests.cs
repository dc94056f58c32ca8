using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>
/// The rig must stop at every station whatever the frame time: the gate's move of the stick jumps its sensor
/// further at low frame rates, and a jump past a station's entry used to skip the bet.
/// </summary>
public sealed class StationFrameRateTests
{
    // Far more than any shipped level needs at the slowest frame rate tried.
    private const double MaxSimSecondsPerLevel = 240;

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    public void Bot_PlaysEveryStationOfEveryShippedLevel_AtASteadyFrameRate(int fps)
    {
        var frame = 1f / fps;
        AssertEveryStationPlays(level => new FrameClock(_ => frame));
    }

    [Fact]
    public void Bot_PlaysEveryStationOfEveryShippedLevel_WithAJitteredFrameTime()
    {
        // Frames between 8 ms and 60 ms, seeded per level so that a failure replays.
        AssertEveryStationPlays(level =>
        {
            var random = new Random(1000 + level);
            return new FrameClock(_ => 0.008f + ((float)random.NextDouble() * 0.052f));
        });
    }

    [Fact]
    public void Bot_PlaysEveryStation_WhenA50MsFrameFollowsTheBet()
    {
        AssertEveryStationPlays(level => new FrameClock(clock => clock.SpikeNext ? 0.05f : 1f / 60f), spikeAfterBet: true);
    }

    private static void AssertEveryStationPlays(Func<int, FrameClock> clockFor, bool spikeAfterBet = false)
    {
        var levels = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);
        var levelCount = levels.Count;
        var failures = new string?[levelCount];
        Parallel.For(0, levelCount, level => failures[level] = PlayLevel(levels, level, clockFor(level), spikeAfterBet));
        var failed = failures.Where(f => f is not null).ToList();
        Assert.True(failed.Count == 0, string.Join(Environment.NewLine, failed));
    }

    // Plays one shipped level with the bot; null when every station played, else what went wrong.
    private static string? PlayLevel(IReadOnlyList<LevelDefinition> levels, int level, FrameClock clock, bool spikeAfterBet)
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = levels, ForceLevel = level });
        var bot = new BotPlayer(scene);
        LevelReport? report = null;
        bot.LevelEnded += r => report ??= r;
        var bets = 0;
        if (spikeAfterBet)
        {
            scene.Assets.OnPlayerEnteredGate.Bind(_ =>
            {
                bets++;
                clock.SpikeNext = true;
            });
        }

        var spikes = 0;
        while (report is null && host.Clock.Time < MaxSimSecondsPerLevel)
        {
            bot.BeforeFrame();
            var dt = clock.Next();
            if (clock.SpikeNext && dt > 0.04f)
            {
                clock.SpikeNext = false;
                spikes++;
            }

            host.Step(dt);
        }

        var stations = scene.Levels[level].Stations.Count;
        if (report is null)
        {
            return $"level {level + 1}: did not end within {MaxSimSecondsPerLevel} s";
        }

        if (report.Stations.Count != stations)
        {
            return $"level {level + 1}: {report.Stations.Count} of {stations} stations played ({report.Outcome}, {report.Reason})";
        }

        if (spikeAfterBet && spikes != stations)
        {
            return $"level {level + 1}: {spikes} long frames after {bets} bets, {stations} stations";
        }

        return host.Log.ErrorCount == 0 ? null : $"level {level + 1}: {host.Log.ErrorCount} errors logged";
    }

    private sealed class FrameClock(Func<FrameClock, float> next)
    {
        public bool SpikeNext { get; set; }

        public float Next() => next(this);
    }
}
