/*
 * Checks that count labels read as plain invariant numbers, alone or as "count/total", and that
 * counts held in the prepared tables come back as the same string object.
 */
using System.Globalization;

namespace ChipRun.Game.Tests.Utility;

public sealed class CountTextTests
{
    /// <summary>
    /// The rows cover the changes in digit count and the sign; int.MinValue matters because its
    /// negation does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Of_ReadsAsTheInvariantNumber(int count) =>
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), CountText.Of(count));

    /// <summary>
    /// Counts of 255 and 256, a zero total and negative values on either side must all read the
    /// same way as ordinary ones.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(12, 30)]
    [InlineData(255, 30)]
    [InlineData(256, 30)]
    [InlineData(7, 0)]
    [InlineData(-3, 5)]
    [InlineData(4, -2)]
    public void OfCountAndTotal_ReadsCountSlashTotal(int count, int total) =>
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{count}/{total}"), CountText.Of(count, total));

    // The point of the tables: a label that counts the same number again gets the same string, not a new one.
    [Theory]
    [InlineData(42, 30)]
    [InlineData(0, 12)]
    public void CountsInTheTables_AreTheSameStringEachTime(int count, int total)
    {
        // Prepare comes first, for the total under test. Assert.Same compares references, so two
        // equal strings built separately would fail.
        CountText.Prepare(total);
        Assert.Same(CountText.Of(count), CountText.Of(count));
        Assert.Same(CountText.Of(count, total), CountText.Of(count, total));
    }
}
