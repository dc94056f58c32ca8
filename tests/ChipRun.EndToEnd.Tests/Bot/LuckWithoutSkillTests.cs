using ChipRun.Bot;

namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>From level 3 on, a sloppy sweep does not reach the target even with every bet won.</summary>
public sealed class LuckWithoutSkillTests
{
    public static TheoryData<int, int> Rows => LevelRuleSeeds.SloppyLosses;

    [Theory]
    [MemberData(nameof(Rows))]
    public void SloppySweep_WithEveryBetWon_FallsShort(int number, int seed)
    {
        var report = ShippedLevelPlays.Play(number, seed, BotSkill.Sloppy, BotBets.Won);

        Assert.All(report.Stations, s => Assert.True(s.Won));
        Assert.True(report.Outcome == "lose", $"level {number}, seed {seed}: {report.Chips}/{report.Target}");
    }
}
