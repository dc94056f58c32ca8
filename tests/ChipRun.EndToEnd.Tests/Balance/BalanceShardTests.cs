/*
 * Checks the two things a split balance run relies on: that the shards of any tested count divide
 * the play positions without gap or overlap, and that seeds are distinct, repeatable and not
 * negative. It also covers reading a shard from its "k/m" text.
 */
using ChipRun.Balance;

namespace ChipRun.EndToEnd.Tests.Balance;

public sealed class BalanceShardTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Shards_CoverEveryPlayOfTheGridOnce(int count)
    {
        var shards = Enumerable.Range(1, count).Select(k => new BalanceShard(k, count)).ToList();

        // Assert.Single fails on a position held by no shard as well as on one held by two.
        for (var position = 0; position < 40; position++)
        {
            Assert.Single(shards, s => s.Holds(position));
        }
    }

    [Theory]
    [InlineData("2/5", 2, 5)]
    [InlineData("1/1", 1, 1)]
    [InlineData("8/8", 8, 8)]
    public void TryParse_ReadsKOfM(string text, int k, int m)
    {
        Assert.Equal(new BalanceShard(k, m), BalanceShard.TryParse(text, out _));
    }

    [Fact]
    public void SeedFor_DiffersByLevelSkillAndRun_AndRepeats()
    {
        // Each later entry changes exactly one argument of the first call.
        var seeds = new[] { BalanceGrid.SeedFor(1, 0, "careful", 1), BalanceGrid.SeedFor(1, 1, "careful", 1), BalanceGrid.SeedFor(1, 0, "sloppy", 1), BalanceGrid.SeedFor(1, 0, "careful", 2), BalanceGrid.SeedFor(2, 0, "careful", 1) };

        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        Assert.Equal(seeds[0], BalanceGrid.SeedFor(1, 0, "careful", 1));
        Assert.All(seeds, s => Assert.True(s >= 0));
    }
}
