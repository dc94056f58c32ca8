using System.Globalization;
using ChipRun.Composition.Levels;

namespace ChipRun.Balance;

/// <summary>Reads the plays written by shards and joins them, refusing files that do not belong together.</summary>
public static class BalanceMerge
{
    /// <summary>File name of shard K of M.</summary>
    public static string ShardFileName(BalanceShard shard)
    {
        ArgumentNullException.ThrowIfNull(shard);
        return $"shard-{shard.Index}-of-{shard.Count}.jsonl";
    }

    // Every shard of each M given must be there, or the report would quietly stand on part of the grid.
    private static IEnumerable<string> MissingShards(IReadOnlyList<string> files)
    {
        var shards = files
            .Select(f => Path.GetFileNameWithoutExtension(f).Split('-'))
            .Where(p => p.Length == 4 && p[2] == "of" && int.TryParse(p[1], CultureInfo.InvariantCulture, out _) && int.TryParse(p[3], CultureInfo.InvariantCulture, out _))
            .Select(p => new BalanceShard(int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture)))
            .ToHashSet();
        foreach (var m in shards.Select(s => s.Count).Distinct().Order())
        {
            for (var k = 1; k <= m; k++)
            {
                if (!shards.Contains(new BalanceShard(k, m)))
                {
                    yield return $"{ShardFileName(new BalanceShard(k, m))} is missing: merge every shard of the sweep";
                }
            }
        }
    }

    /// <summary>
    /// Every play in the <c>*.jsonl</c> files of <paramref name="directories"/>; null and the problems (one line each)
    /// when a line does not read, the sweeps' base seeds differ, a shard of the sweep is missing, a play is given
    /// twice with different results, or a play names a level file that is not among <paramref name="levels"/>.
    /// </summary>
    public static IReadOnlyList<BalanceRun>? Read(IEnumerable<string> directories, IReadOnlyList<LevelDefinition> levels, out IReadOnlyList<string> problems)
    {
        ArgumentNullException.ThrowIfNull(directories);
        ArgumentNullException.ThrowIfNull(levels);
        var found = new List<string>();
        var runs = new Dictionary<(string, string, int), BalanceRun>();
        var files = new List<string>();
        foreach (var dir in directories)
        {
            if (!Directory.Exists(dir))
            {
                found.Add($"{dir}: no such folder");
                continue;
            }

            var here = Directory.GetFiles(dir, "shard-*.jsonl").Order(StringComparer.Ordinal).ToList();
            if (here.Count == 0)
            {
                found.Add($"{dir}: no shard-*.jsonl files (write them with chiprun balance --shard K/M)");
            }

            files.AddRange(here);
        }

        found.AddRange(MissingShards(files));
        var names = levels.Select(l => Path.GetFileName(l.SourcePath)).ToHashSet(StringComparer.Ordinal);
        int? baseSeed = null;
        foreach (var file in files)
        {
            var n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                if (line.Length == 0)
                {
                    continue;
                }

                BalanceRun run;
                try
                {
                    run = BalanceRun.Parse(line);
                }
                catch (FormatException e)
                {
                    found.Add($"{file}:{n}: not a balance play ({e.Message})");
                    continue;
                }

                baseSeed ??= run.BaseSeed;
                if (run.BaseSeed != baseSeed)
                {
                    found.Add($"{file}:{n}: base seed {run.BaseSeed} differs from {baseSeed}: the shards are of different sweeps");
                }
                else if (!names.Contains(run.LevelFile))
                {
                    found.Add($"{file}:{n}: level file {run.LevelFile} is not among the levels read (pass --level-files)");
                }
                else if (runs.TryGetValue((run.LevelFile, run.Skill, run.Run), out var seen) && seen.ToJson() != run.ToJson())
                {
                    found.Add($"{file}:{n}: {run.LevelFile} {run.Skill} run {run.Run} given twice with different results");
                }
                else
                {
                    runs[(run.LevelFile, run.Skill, run.Run)] = run;
                }
            }
        }

        problems = found;
        return found.Count == 0 ? [.. BalanceReport.Ordered(runs.Values)] : null;
    }
}
