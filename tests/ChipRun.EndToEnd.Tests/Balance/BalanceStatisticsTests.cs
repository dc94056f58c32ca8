/*
 * Pins the balance statistics to hand-checkable values: the Wilson interval for a win rate, and
 * the share of an outcome's variation credited to the first of two predictors.
 */
using ChipRun.Balance;

namespace ChipRun.EndToEnd.Tests.Balance;

public sealed class BalanceStatisticsTests
{
    /// <summary>
    /// These are 95% intervals: with z = 1.96, 0 wins of 10 give an upper end of 3.84 / 13.84 =
    /// 0.2775.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(81, 100, 0.7222, 0.8749)]
    public void Wilson_GivesTheKnownInterval(int wins, int n, double low, double high)
    {
        var (l, h) = BalanceStatistics.Wilson(wins, n);

        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void ShareOfFirst_IsOne_WhenTheFirstAloneDecides_AndZero_WhenTheSecondDoes()
    {
        double[] y = [1, 0, 1, 0, 1, 0];
        double[] decides = [1, 0, 1, 0, 1, 0];
        // Each value occurs once with outcome 1 and once with 0, so its correlation with y is
        // exactly zero.
        double[] noise = [3, 3, 5, 5, 4, 4];

        Assert.Equal(1.0, BalanceStatistics.ShareOfFirst(y, decides, noise)!.Value, 6);
        Assert.Equal(0.0, BalanceStatistics.ShareOfFirst(y, noise, decides)!.Value, 6);
    }

    [Fact]
    public void ShareOfFirst_IsNull_WhenTheOutcomeNeverVaries()
    {
        // A constant outcome has no variation to divide, hence null rather than a number.
        Assert.Null(BalanceStatistics.ShareOfFirst([1, 1, 1], [0, 1, 0], [3, 4, 5]));
    }

    [Fact]
    public void ShareOfFirst_SplitsEvenly_WhenBothPredictorsAreTheSame()
    {
        double[] y = [1, 0, 1, 1, 0];
        double[] x = [0.9, 0.1, 0.8, 0.7, 0.2];

        Assert.Equal(0.5, BalanceStatistics.ShareOfFirst(y, x, x)!.Value, 6);
    }
}
