using ChipRun.Bot;

namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>The shipped levels as a whole: their number and curve, and the two teaching levels played as drawn.</summary>
public sealed class ShippedLevelTests
{
    [Fact]
    public void ShippedLevels_AreTwentyOrMore_WithOneStationEachAtFirst_AndLongerLevelsMixingTheGamesLater()
    {
        var levels = ShippedLevelPlays.Levels;

        Assert.True(levels.Count >= 20, $"only {levels.Count} levels");
        Assert.All(levels.Take(2), l => Assert.Single(l.Stations));
        Assert.All(levels.Skip(2), l => Assert.InRange(l.Stations.Count, 2, 4));
        Assert.Equal(3, levels.Skip(2).SelectMany(l => l.Stations).Select(s => s.Kind).Distinct().Count());
        Assert.True(levels.Skip(10).Average(l => l.Track.Length) > levels.Take(10).Average(l => l.Track.Length), "later levels are not longer");
        Assert.True(levels.Skip(10).Average(l => l.Target) > levels.Take(10).Average(l => l.Target), "later targets do not rise");
        Assert.Contains(levels, l => l.RailGaps.Count > 0);
        Assert.Contains(levels, l => l.Bumpers.Count > 0);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void TeachingLevel_EndsInItsBound_AndForgivesWhateverTheBet(int number, int seed)
    {
        // The first level is won even with its one bet lost; the second with its bet won.
        var report = ShippedLevelPlays.Play(number, seed, BotSkill.Careful, number == 1 ? BotBets.LoseLast : BotBets.Won);

        Assert.Equal("win", report.Outcome);
    }
}
