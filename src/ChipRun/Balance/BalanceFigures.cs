using ChipRun.Composition.Levels;

namespace ChipRun.Balance;

/// <summary>
/// Every figure of the report, from the plays alone (their order does not matter), so a merged set of shards and one
/// whole run come out the same.
/// </summary>
public sealed record BalanceFigures(
    int BaseSeed,
    int RunsPerCell,
    IReadOnlyList<string> Skills,
    IReadOnlyList<LevelFigures> Levels,
    IReadOnlyList<(string Skill, string Kind, int Played, double MeanLost)> LostPerStationKind)
{
    /// <summary>Levels outside a band.</summary>
    public IEnumerable<LevelFigures> Flagged => Levels.Where(l => l.Flagged);

    /// <summary>Works out the figures of <paramref name="runs"/> against <paramref name="levels"/> (matched by file name).</summary>
    public static BalanceFigures From(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<BalanceRun> runs)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(runs);
        var skills = runs.Select(r => r.Skill).Distinct().OrderBy(s => Array.IndexOf(LevelFileReader.BandSkills, s)).ToList();
        var perLevel = new List<LevelFigures>();
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var file = Path.GetFileName(level.SourcePath);
            var mine = runs.Where(r => r.LevelFile == file).OrderBy(r => r.Skill, StringComparer.Ordinal).ThenBy(r => r.Run).ToList();
            if (mine.Count == 0)
            {
                continue;
            }

            var bySkill = skills.Select(s => Skill(level, s, mine.Where(r => r.Skill == s).ToList())).ToList();
            var along = level.Stations.Select(s => Math.Round(s.GateZ / (double)level.Track.Length, 3)).Append(1.0).ToList();
            perLevel.Add(new LevelFigures(i, file, level.Name, level.Target, bySkill, Luck(mine), along));
        }

        var lost = new List<(string, string, int, double)>();
        foreach (var skill in skills)
        {
            var stations = runs.Where(r => r.Skill == skill && r.Report is not null).SelectMany(r => r.Report!.Stations).ToList();
            foreach (var kind in stations.Select(s => s.Game).Distinct().Order(StringComparer.Ordinal))
            {
                var played = stations.Where(s => s.Game == kind).ToList();
                lost.Add((skill, kind, played.Count, played.Average(s => Math.Max(0, s.ChipsIn - s.ChipsOut))));
            }
        }

        var runsPerCell = runs.Count == 0 ? 0 : runs.Max(r => r.Run);
        return new BalanceFigures(runs.Count == 0 ? 0 : runs[0].BaseSeed, runsPerCell, skills, perLevel, lost);
    }

    private static SkillFigures Skill(LevelDefinition level, string skill, IReadOnlyList<BalanceRun> runs)
    {
        var ended = runs.Where(r => r.Report is not null).Select(r => r.Report!).ToList();
        var wins = ended.Count(r => r.Outcome == "win");
        var (low, high) = BalanceStatistics.Wilson(wins, runs.Count);
        var held = new List<double>();
        for (var s = 0; s < level.Stations.Count; s++)
        {
            var at = ended.Where(r => r.Stations.Count > s).Select(r => (double)r.Stations[s].ChipsIn).ToList();
            held.Add(at.Count == 0 ? 0 : at.Average());
        }

        held.Add(ended.Count == 0 ? 0 : ended.Average(r => r.Chips));
        var seconds = ended.Count == 0 ? 0 : ended.Average(r => r.SimSeconds);
        return new SkillFigures(skill, runs.Count, wins, runs.Count - ended.Count, low, high, held, seconds, level.ExpectedWinRate.GetValueOrDefault(skill));
    }

    // The station side: the share of stations won; the sweep side: the chips gathered, that is the machine's count
    // with what the stations took put back, so that a lost bet does not count against the sweep.
    private static double? Luck(IReadOnlyList<BalanceRun> runs)
    {
        var ended = runs.Where(r => r.Report is not null).Select(r => r.Report!).ToList();
        if (ended.Count < 2)
        {
            return null;
        }

        var win = ended.Select(r => r.Outcome == "win" ? 1.0 : 0.0).ToList();
        var stations = ended.Select(r => r.Stations.Count == 0 ? 0.0 : r.Stations.Count(s => s.Won) / (double)r.Stations.Count).ToList();
        var sweep = ended.Select(r => (double)(r.Chips + r.Stations.Sum(s => Math.Max(0, s.ChipsIn - s.ChipsOut)))).ToList();
        return BalanceStatistics.ShareOfFirst(win, stations, sweep);
    }
}
