using System.Globalization;

namespace ChipRun.Balance;

/// <summary>Shard <see cref="Index"/> of <see cref="Count"/> (1-based): it plays every Count-th play of the grid.</summary>
public sealed record BalanceShard(int Index, int Count)
{
    /// <summary>The whole grid.</summary>
    public static BalanceShard All { get; } = new(1, 1);

    /// <summary>True when play <paramref name="position"/> of the grid (0-based) is this shard's.</summary>
    public bool Holds(int position) => position % Count == Index - 1;

    /// <summary>Reads <c>K/M</c> with 1 &lt;= K &lt;= M; null and a one-line problem when it is not that.</summary>
    public static BalanceShard? TryParse(string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            && m >= 1 && k >= 1 && k <= m)
        {
            problem = string.Empty;
            return new BalanceShard(k, m);
        }

        problem = $"--shard must be K/M with 1 <= K <= M (for example 2/8), got '{text}'.";
        return null;
    }
}
