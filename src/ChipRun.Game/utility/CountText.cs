using System.Collections.Concurrent;
using System.Globalization;

/// <summary>
/// The text of the counts the labels show ("12", "12/30"), made once per process rather than at every change, so that
/// a counting label allocates nothing while the game runs. Counts outside the tables are formatted as usual.
/// </summary>
public static class CountText
{
    private const int Numbers = 1000;
    private const int Fractions = 256;
    private static readonly string[] NumberTable = MakeNumbers();
    // Read from every host's thread at once: its reads take no lock, so a contended read never waits or allocates.
    private static readonly ConcurrentDictionary<int, string[]> FractionTables = new();

    /// <summary>The invariant text of <paramref name="count"/>.</summary>
    public static string Of(int count) =>
        (uint)count < Numbers ? NumberTable[count] : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>"count/total", for example "12/30".</summary>
    public static string Of(int count, int total)
    {
        if ((uint)count < Fractions)
        {
            return FractionsOf(total)[count];
        }

        return string.Create(CultureInfo.InvariantCulture, $"{count}/{total}");
    }

    /// <summary>Makes the texts for counts over <paramref name="total"/> now (while a level loads) instead of at their first use.</summary>
    public static void Prepare(int total) => FractionsOf(total);

    private static string[] FractionsOf(int total) => FractionTables.GetOrAdd(total, static t =>
    {
        var table = new string[Fractions];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = string.Create(CultureInfo.InvariantCulture, $"{i}/{t}");
        }

        return table;
    });

    private static string[] MakeNumbers()
    {
        var table = new string[Numbers];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }
}
