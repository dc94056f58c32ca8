using ChipRun.Bot;

namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>
/// From level 3 on, a careful sweep that loses its costliest bet still reaches the target. The seeds are ones the
/// level table (docs/levels.md) records among the careful bot's wins; each row also ends within its frame bound.
/// </summary>
public sealed class SkillOverLuckTests
{
    public static TheoryData<int, int> Rows => LevelRuleSeeds.CarefulWins;

    [Theory]
    [MemberData(nameof(Rows))]
    public void CarefulSweep_WithTheLastBetLost_ReachesTheTarget(int number, int seed)
    {
        var report = ShippedLevelPlays.Play(number, seed, BotSkill.Careful, BotBets.LoseLast);

        Assert.False(report.Stations[^1].Won);
        Assert.True(report.Outcome == "win", $"level {number}, seed {seed}: {report.Chips}/{report.Target}");
    }
}
