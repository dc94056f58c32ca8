using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.Balance;

/// <summary>
/// The (level, skill, run) grid of a balance sweep and the seed of each play, mixed from the base seed so that any
/// shard of any machine plays a given cell on the same seed.
/// </summary>
public sealed class BalanceGrid
{
    private readonly IReadOnlyList<LevelDefinition> levels;

    public BalanceGrid(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<string> skills, int runs, int baseSeed)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(skills);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(runs);
        this.levels = levels;
        Skills = skills;
        Runs = runs;
        BaseSeed = baseSeed;
    }

    public IReadOnlyList<string> Skills { get; }

    public int Runs { get; }

    public int BaseSeed { get; }

    /// <summary>The cells of <paramref name="shard"/>, in grid order (level, then skill, then run).</summary>
    public IReadOnlyList<(int Level, string Skill, int Run, int Seed)> Cells(BalanceShard shard)
    {
        ArgumentNullException.ThrowIfNull(shard);
        var cells = new List<(int, string, int, int)>();
        var position = 0;
        for (var l = 0; l < levels.Count; l++)
        {
            for (var k = 0; k < Skills.Count; k++)
            {
                for (var r = 1; r <= Runs; r++, position++)
                {
                    if (shard.Holds(position))
                    {
                        cells.Add((l, Skills[k], r, SeedFor(BaseSeed, l, Skills[k], r)));
                    }
                }
            }
        }

        return cells;
    }

    /// <summary>The seed of one cell: a splitmix64 hash of the base seed, the level's place, the skill and the run.</summary>
    public static int SeedFor(int baseSeed, int level, string skill, int run)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var x = (ulong)(uint)baseSeed;
        x = Mix(x ^ (ulong)level);
        x = Mix(x ^ (skill == "sloppy" ? 2UL : 1UL));
        x = Mix(x ^ (ulong)run);
        return (int)(x & int.MaxValue);
    }

    /// <summary>The bot skill named <paramref name="name"/>.</summary>
    public static BotSkill SkillOf(string name) => name == "sloppy" ? BotSkill.Sloppy : BotSkill.Careful;

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
