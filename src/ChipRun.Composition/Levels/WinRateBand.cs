namespace ChipRun.Composition.Levels;

/// <summary>The share of plays a level is meant to be won, as a closed range of fractions from 0 to 1.</summary>
public sealed record WinRateBand(double Low, double High)
{
    /// <summary>True when <paramref name="rate"/> lies within the band, ends included.</summary>
    public bool Holds(double rate) => rate >= Low && rate <= High;
}
