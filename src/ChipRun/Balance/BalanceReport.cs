/*
 * Turns a sweep's computed figures and its raw plays into a folder holding a Markdown report, a
 * file of plays and charts. Write is the way in: it creates the folder, saves the text that
 * Markdown builds, saves the plays as JSON lines and hands the figures to BalanceCharts. Markdown
 * computes no statistics; it only lays out what the figures hold, so a wrong number has its cause
 * upstream. Ordered defines the grid order, which BalanceMerge and BalancePlayer also use for the
 * plays they return.
 */
using System.Globalization;
using System.Text;

namespace ChipRun.Balance;

/// <summary>Writes <c>report.md</c> and its charts into a folder.</summary>
public static class BalanceReport
{
    /// <summary>The report's Markdown; it depends on the figures alone.</summary>
    public static string Markdown(BalanceFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var t = new StringBuilder();
        t.AppendLine("# Balance report");
        t.AppendLine();
        t.AppendLine(Inv($"The bot played every level {figures.RunsPerCell} times per skill ({string.Join(", ", figures.Skills)}), base seed {figures.BaseSeed}, with the stations' outcomes drawn as in play. Each play ran on its own headless host with the reproducible physics mode; its seed comes from the base seed, the level's place, the skill and the run, and `chiprun play --headless --bot --seed SEED --bot-skill SKILL --level-files DIR` (DIR holding that level alone) prints the same line. The raw plays are in `runs.jsonl`."));
        t.AppendLine();
        var flagged = figures.Flagged.ToList();
        t.AppendLine(flagged.Count == 0
            ? "No level lies outside its expected band."
            : Inv($"**Outside their expected band:** {string.Join(", ", flagged.Select(l => $"{l.Index + 1} {l.Name}"))}."));
        t.AppendLine();
        t.AppendLine("## Win rate per level and skill");
        t.AppendLine();
        t.AppendLine("Win rate with its 95 % Wilson interval, and the band the level file expects. ![win rate](winrate.png)");
        t.AppendLine();
        // The header is built in pieces: three fixed columns, two per skill, then two more. The
        // separator row and the level rows must keep the same count; two skills give 3 + 4 + 2 = 9
        // columns.
        t.Append("| # | Level | Target |");
        foreach (var s in figures.Skills)
        {
            t.Append(Inv($" {s}: win rate [95 %] | {s}: band |"));
        }

        t.AppendLine(" Luck share | Flag |");
        t.Append("|---|---|---|");
        t.Append(string.Concat(Enumerable.Repeat("---|---|", figures.Skills.Count)));
        t.AppendLine("---|---|");
        foreach (var l in figures.Levels)
        {
            t.Append(Inv($"| {l.Index + 1} | {l.Name} | {l.Target} |"));
            // Cells follow the level's own skill list while the header follows figures.Skills, so
            // both must have the same skills in the same order or numbers land under the wrong
            // heading.
            foreach (var s in l.Skills)
            {
                // Hung plays are named only when there are some: 7 wins in 10 with one hung reads
                // "7/10 = 0.70 [0.40, 0.89], 1 hung".
                var hung = s.Hung > 0 ? Inv($", {s.Hung} hung") : string.Empty;
                // A level file may set no band for a skill, and such a skill is never flagged. The
                // flag is taken from the unrounded win rate, so these two decimals may not show
                // why a level is flagged.
                var band = s.Band is null ? "—" : Inv($"{s.Band.Low:0.00}–{s.Band.High:0.00}");
                t.Append(Inv($" {s.Wins}/{s.Runs} = {s.WinRate:0.00} [{s.Low:0.00}, {s.High:0.00}]{hung} | {band} |"));
            }

            // A missing share gets a dash because 0.00 is a real result, meaning the stations
            // explain nothing.
            var luck = l.LuckShare is { } v ? Inv($"{v:0.00}") : "—";
            t.AppendLine(Inv($" {luck} | {(l.Flagged ? "**outside band**" : string.Empty)} |"));
        }

        t.AppendLine();
        t.AppendLine("## Chips held along the track");
        t.AppendLine();
        t.AppendLine("Mean chips on the stick as each station starts, then the mean the machine counts. ![held](held.png)");
        t.AppendLine();
        foreach (var l in figures.Levels)
        {
            // Join needs finished strings, so each number is given the invariant culture here; Inv
            // on the outer text comes too late to change them.
            var rows = l.Skills.Select(s => Inv($"{s.Skill} {string.Join(" → ", s.HeldAlongTrack.Select(h => h.ToString("0.0", CultureInfo.InvariantCulture)))}"));
            t.AppendLine(Inv($"- {l.Index + 1} {l.Name} (target {l.Target}): {string.Join("; ", rows)}"));
        }

        t.AppendLine();
        t.AppendLine("## Chips lost per station kind");
        t.AppendLine();
        t.AppendLine("Mean chips a station took off the stick (held as it started less held as it finished), over every station of that kind played. ![lost](lost.png)");
        t.AppendLine();
        t.AppendLine("| Skill | Station | Played | Mean chips lost |");
        t.AppendLine("|---|---|---|---|");
        foreach (var (skill, kind, played, mean) in figures.LostPerStationKind)
        {
            // The mean is chips in less chips out, so a gain is negative: 20 in and 35 out counts
            // as -15.
            t.AppendLine(Inv($"| {skill} | {kind} | {played} | {mean:0.0} |"));
        }

        t.AppendLine();
        t.AppendLine("## Time per level");
        t.AppendLine();
        t.AppendLine("Mean game seconds from the level's load to its panel. ![time](time.png)");
        t.AppendLine();
        t.AppendLine("| # | Level | " + string.Join(" | ", figures.Skills.Select(s => s + ": seconds")) + " |");
        t.AppendLine("|---|---|" + string.Concat(Enumerable.Repeat("---|", figures.Skills.Count)));
        foreach (var l in figures.Levels)
        {
            t.AppendLine(Inv($"| {l.Index + 1} | {l.Name} | {string.Join(" | ", l.Skills.Select(s => s.MeanSeconds.ToString("0.0", CultureInfo.InvariantCulture)))} |"));
        }

        t.AppendLine();
        t.AppendLine("## Luck share");
        t.AppendLine();
        // This wording must stay in step with BalanceStatistics.ShareOfFirst. With R² of 0.3 for
        // luck alone, 0.2 for the sweep alone and 0.4 for both, luck gets (0.3 + 0.2) / 2 = 0.25,
        // the sweep 0.15, and the share is 0.625.
        t.AppendLine("![luck](luck.png) For each level, over the plays of every skill, the outcome (win 1, loss 0) is regressed linearly on two measures: the share of its stations the play won (luck) and the chips the play gathered (the sweep: the machine's count with the chips the stations took put back). The R² of that regression is split between the two by averaging each measure's gain in R² over both orders of entry (the Shapley split); the luck share is the stations' part of the explained R². 0 means the sweep decides the outcome, 1 that the stations do; — means the outcome never varied.");
        return t.ToString();
    }

    /// <summary>Writes the report, its charts and the plays into <paramref name="directory"/>.</summary>
    public static void Write(string directory, BalanceFigures figures, IReadOnlyList<BalanceRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, "report.md"), Markdown(figures));
        // Sorting makes the file independent of the order in which parallel plays finished. A
        // skill absent from BandSkills has index -1 and sorts first within its level. BalanceMerge
        // reads only shard-*.jsonl, so it passes over this file.
        File.WriteAllLines(Path.Combine(directory, "runs.jsonl"), Ordered(runs).Select(r => r.ToJson()));
        BalanceCharts.Write(directory, figures);
    }

    /// <summary>The plays in grid order.</summary>
    public static IEnumerable<BalanceRun> Ordered(IEnumerable<BalanceRun> runs) =>
        runs.OrderBy(r => r.LevelIndex).ThenBy(r => Array.IndexOf(Composition.Levels.LevelFileReader.BandSkills, r.Skill)).ThenBy(r => r.Run);

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is set, so 0.75 never becomes
    /// 0,75 on a machine with another locale.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
