namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>
/// Seeds for the skill-over-luck rows, one per level from 3 on, taken from the level table's runs (docs/levels.md):
/// the first seed on which the dice fell as forced and the rule held, for the careful sweep with its last bet lost and
/// for the sloppy sweep with every bet won. The table records how often the rule held over 20 such seeds.
/// </summary>
internal static class LevelRuleSeeds
{
    public static TheoryData<int, int> CarefulWins => Rows(CarefulSeeds);

    public static TheoryData<int, int> SloppyLosses => Rows(SloppySeeds);

    // Level 3 first.
    private static readonly int[] CarefulSeeds = [1, 3, 1, 2, 2, 3, 2, 2, 1, 3, 2, 3, 3, 1, 3, 3, 2, 1];

    private static readonly int[] SloppySeeds = [1, 1, 1, 1, 1, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2, 1];

    private static TheoryData<int, int> Rows(int[] seeds)
    {
        var rows = new TheoryData<int, int>();
        for (var i = 0; i < seeds.Length; i++)
        {
            rows.Add(i + 3, seeds[i]);
        }

        return rows;
    }
}
