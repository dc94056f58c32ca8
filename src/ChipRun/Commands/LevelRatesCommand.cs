using System.CommandLine;
using System.Globalization;
using System.Text;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.Commands;

/// <summary>
/// <c>chiprun levels rates [--seeds N] [--level-files DIR]</c>: the bot plays every level at both skills, with the
/// stations' outcomes forced (a careful sweep with the last bet lost, a sloppy sweep with every bet won) and as
/// drawn, and prints the win rates as a Markdown table: over seeds 1..N as drawn, and over the first N of seeds
/// 1..2N whose outcomes came out as forced (dice fall as they fall).
/// </summary>
public static class LevelRatesCommand
{
    private static readonly (string Title, BotSkill Skill, BotBets Bets)[] Trials =
    [
        ("careful, last bet lost", BotSkill.Careful, BotBets.LoseLast),
        ("sloppy, every bet won", BotSkill.Sloppy, BotBets.Won),
        ("careful, drawn", BotSkill.Careful, BotBets.Drawn),
        ("sloppy, drawn", BotSkill.Sloppy, BotBets.Drawn),
    ];

    public static Command Create()
    {
        var seeds = new Option<int>("--seeds")
        {
            HelpName = "N",
            Description = "Seeds 1..N per level and trial.",
            DefaultValueFactory = _ => 20,
        };
        seeds.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1)
            {
                r.AddError("--seeds must be 1 or more.");
            }
        });
        var levelFiles = new Option<string?>("--level-files") { Description = "Folder of level files instead of the shipped ones.", HelpName = "DIR" };
        var details = new Option<bool>("--details") { Description = "After the table, every play's haul by level, trial and seed." };
        var rates = new Command("rates", "Let the bot play every level at both skills over many seeds and print the win rates as a Markdown table.")
        {
            seeds, levelFiles, details,
        };
        rates.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var (levels, errors) = LevelLibrary.Check([parse.GetValue(levelFiles) ?? GameSceneOptions.DefaultLevelsDirectory]);
            if (errors.Count > 0)
            {
                foreach (var e in errors)
                {
                    parse.InvocationConfiguration.Error.WriteLine(e);
                }

                return 1;
            }

            output.Write(Table(levels, parse.GetValue(seeds), parse.GetValue(details)));
            return 0;
        });
        return rates;
    }

    /// <summary>Plays every trial and returns the table; with <paramref name="details"/> every play's haul follows it.</summary>
    public static string Table(IReadOnlyList<LevelDefinition> levels, int seeds, bool details = false)
    {
        ArgumentNullException.ThrowIfNull(levels);
        // A dice station's outcome follows the thrown dice and cannot be forced, so a forced trial plays twice the
        // seeds and counts only the plays whose outcomes came out as forced.
        var jobs = new List<(int Level, int Trial, int Seed)>();
        for (var l = 0; l < levels.Count; l++)
        {
            for (var t = 0; t < Trials.Length; t++)
            {
                var count = Trials[t].Bets == BotBets.Drawn ? seeds : 2 * seeds;
                for (var s = 1; s <= count; s++)
                {
                    jobs.Add((l, t, s));
                }
            }
        }

        var results = new LevelReport?[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var (l, t, s) = jobs[i];
            results[i] = BotTrial.Play(levels[l], s, Trials[t].Skill, Trials[t].Bets);
        });

        var text = new StringBuilder();
        text.Append("| # | Level | Stations | Chips | Target |");
        foreach (var trial in Trials)
        {
            text.Append(CultureInfo.InvariantCulture, $" {trial.Title}: wins (haul) |");
        }

        text.AppendLine();
        text.Append("|---|---|---|---|---|");
        text.AppendLine(string.Concat(Enumerable.Repeat("---|", Trials.Length)));
        for (var l = 0; l < levels.Count; l++)
        {
            var level = levels[l];
            var stations = string.Join(", ", level.Stations.Select(s => s.Kind.ToString().ToLowerInvariant()));
            text.Append(CultureInfo.InvariantCulture, $"| {l + 1} | {level.Name} | {stations} | {LevelFileReader.ChipCount(level)} | {level.Target} |");
            for (var t = 0; t < Trials.Length; t++)
            {
                var runs = jobs.Select((j, i) => (j, r: results[i]))
                    .Where(x => x.j.Level == l && x.j.Trial == t && (x.r is null || AsForced(x.r, Trials[x.j.Trial].Bets)))
                    .Select(x => x.r)
                    .Take(seeds)
                    .ToList();
                var wins = runs.Count(r => r is { Outcome: "win" });
                var hauls = runs.Where(r => r is not null).Select(r => r!.Chips).DefaultIfEmpty(0).ToList();
                var hung = runs.Count(r => r is null);
                var hungNote = hung > 0 ? $", {hung} hung" : string.Empty;
                text.Append(CultureInfo.InvariantCulture, $" {wins}/{runs.Count} ({hauls.Min()}–{hauls.Max()}{hungNote}) |");
            }

            text.AppendLine();
        }

        if (details)
        {
            text.AppendLine();
            for (var i = 0; i < jobs.Count; i++)
            {
                var (l, t, s) = jobs[i];
                var r = results[i];
                var played = r is null ? "hung" : $"{r.Chips}/{r.Target} {r.Outcome}{(AsForced(r, Trials[t].Bets) ? string.Empty : " (dice fell the other way)")}";
                text.AppendLine(CultureInfo.InvariantCulture, $"level {l + 1}, {Trials[t].Title}, seed {s}: {played}");
            }
        }

        return text.ToString();
    }

    /// <summary>True when every station of the play ended as <paramref name="bets"/> forces.</summary>
    public static bool AsForced(LevelReport report, BotBets bets)
    {
        ArgumentNullException.ThrowIfNull(report);
        var stations = report.Stations;
        return bets switch
        {
            BotBets.Won => stations.All(s => s.Won),
            BotBets.LoseLast => stations.Count > 0 && !stations[^1].Won && stations.Take(stations.Count - 1).All(s => s.Won),
            _ => true,
        };
    }
}
