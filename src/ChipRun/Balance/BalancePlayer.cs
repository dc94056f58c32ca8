using System.Collections.Concurrent;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.Balance;

/// <summary>Plays cells of a balance grid on every core, one headless host per play.</summary>
public static class BalancePlayer
{
    /// <summary>Plays <paramref name="shard"/>'s cells, stepping <paramref name="progress"/> after each; returns them in grid order.</summary>
    public static IReadOnlyList<BalanceRun> Play(IReadOnlyList<LevelDefinition> levels, BalanceGrid grid, BalanceShard shard, ProgressBar? progress = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(grid);
        var cells = grid.Cells(shard);
        var runs = new ConcurrentBag<BalanceRun>();
        Parallel.ForEach(cells, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, c =>
        {
            var level = levels[c.Level];
            var report = BotTrial.Play(level, c.Seed, BalanceGrid.SkillOf(c.Skill), BotBets.Drawn);
            runs.Add(new BalanceRun(grid.BaseSeed, c.Level, Path.GetFileName(level.SourcePath), c.Skill, c.Run, c.Seed, report));
            progress?.Step();
        });
        return [.. BalanceReport.Ordered(runs)];
    }
}
