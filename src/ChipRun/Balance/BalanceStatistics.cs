namespace ChipRun.Balance;

/// <summary>The statistics of the balance report: the Wilson interval and a two-predictor share of explained variance.</summary>
public static class BalanceStatistics
{
    private const double Z95 = 1.959963984540054;

    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> out of <paramref name="n"/>; (0, 1) when n is 0.</summary>
    public static (double Low, double High) Wilson(int wins, int n)
    {
        if (n <= 0)
        {
            return (0, 1);
        }

        var p = (double)wins / n;
        var z2 = Z95 * Z95;
        var centre = (p + (z2 / (2 * n))) / (1 + (z2 / n));
        var half = Z95 * Math.Sqrt((p * (1 - p) / n) + (z2 / (4.0 * n * n))) / (1 + (z2 / n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// How much of the variance of <paramref name="y"/> a linear regression on <paramref name="a"/> and
    /// <paramref name="b"/> explains, split between them by averaging each one's gain in R² over both orders of entry
    /// (the Shapley split of R²). Returns a's share of the explained part, or null when y never varies or neither
    /// predictor explains anything.
    /// </summary>
    public static double? ShareOfFirst(IReadOnlyList<double> y, IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        ArgumentNullException.ThrowIfNull(y);
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (Variance(y) <= 1e-12)
        {
            return null;
        }

        var ra = Correlation(y, a);
        var rb = Correlation(y, b);
        var rab = Correlation(a, b);
        var both = 1 - (rab * rab) < 1e-9
            ? Math.Max(ra * ra, rb * rb)
            : ((ra * ra) + (rb * rb) - (2 * ra * rb * rab)) / (1 - (rab * rab));
        var shareA = ((ra * ra) + (both - (rb * rb))) / 2;
        var shareB = ((rb * rb) + (both - (ra * ra))) / 2;
        var total = shareA + shareB;
        return total <= 1e-12 ? null : Math.Clamp(shareA / total, 0, 1);
    }

    private static double Variance(IReadOnlyList<double> x)
    {
        var mean = x.Average();
        return x.Sum(v => (v - mean) * (v - mean)) / x.Count;
    }

    // Zero when either side never varies: a constant explains nothing.
    private static double Correlation(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        var mx = x.Average();
        var my = y.Average();
        double sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < x.Count; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }

        return sxx <= 1e-12 || syy <= 1e-12 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }
}
