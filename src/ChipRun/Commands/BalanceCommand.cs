/*
 * Builds the balance command and its merge subcommand, which share level reading and reporting. A
 * plain run checks its options, reads the levels, lays out a grid of level, skill and run, plays
 * it and hands the plays to the report step. A sharded run stops earlier and leaves its raw plays
 * as a file, which merge later reads back and sends through the same report step. Bad option
 * values end with the usage exit code; level files or shards that fail to read end with 1.
 */
using System.CommandLine;
using ChipRun.Balance;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Commands;

/// <summary>
/// <c>chiprun balance --runs N --seed S --out DIR [--level-files DIR] [--skills careful,sloppy] [--shard K/M] [--strict]</c>
/// plays every level N times per skill on every core and writes the report; with <c>--shard</c> it plays only its
/// share and writes the raw plays, which <c>chiprun balance merge DIR...</c> joins into the report.
/// </summary>
public static class BalanceCommand
{
    public static Command Create()
    {
        var runs = NumberOption.Create("--runs", "Plays per level and skill.", 100, min: 1);
        var seed = NumberOption.Create("--seed", "Base seed; every play's seed is mixed from it.", 1);
        var outDir = new Option<string?>("--out") { Description = "Folder for report.md, its charts and the plays (a shard writes shard-K-of-M.jsonl there)." };
        var levelFiles = LevelFilesOption();
        var skills = new Option<string>("--skills")
        {
            Description = "Bot skills to play, comma-separated: careful, sloppy.",
            DefaultValueFactory = _ => "careful,sloppy",
        };
        var shard = new Option<string?>("--shard") { Description = "Play only shard K of M of the (level, skill, run) grid and write its raw plays." };
        var strict = StrictOption();
        var balance = new Command("balance", "Let the bot play every level many times per skill on all cores and write a balance report with charts.")
        {
            runs, seed, outDir, levelFiles, skills, shard, strict,
        };
        balance.Subcommands.Add(CreateMerge());
        balance.SetAction(parse =>
        {
            var error = parse.InvocationConfiguration.Error;
            var output = parse.InvocationConfiguration.Output;
            // Checked by hand because the option is not marked required, so leaving it out is no
            // parse error. It comes before any play, as a run without a folder would have nowhere
            // to write.
            if (parse.GetValue(outDir) is not { } dir)
            {
                error.WriteLine("chiprun balance needs --out DIR.");
                return Cli.UsageExitCode;
            }

            // Blank entries and repeats drop out: "sloppy, careful,,sloppy" gives sloppy and
            // careful. The match below is case-sensitive, so "Careful" is refused, and a list of
            // nothing but commas is refused as empty.
            var chosen = parse.GetValue(skills)!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Distinct().ToList();
            if (chosen.Count == 0 || chosen.Any(s => Array.IndexOf(LevelFileReader.BandSkills, s) < 0))
            {
                error.WriteLine($"--skills must list careful and/or sloppy, comma-separated, got '{parse.GetValue(skills)}'.");
                return Cli.UsageExitCode;
            }

            // Without --shard the part stays All, which also selects the report branch further
            // down.
            var part = BalanceShard.All;
            if (parse.GetValue(shard) is { } text)
            {
                if (BalanceShard.TryParse(text, out var problem) is not { } parsed)
                {
                    error.WriteLine(problem);
                    return Cli.UsageExitCode;
                }

                part = parsed;
            }

            if (!ReadLevels(parse.GetValue(levelFiles), error, out var levels))
            {
                return 1;
            }

            // Puts the skills in the order of BandSkills, so "sloppy,careful" and "careful,sloppy"
            // build the same grid. Shards meant for one merge need the same levels, skills, runs
            // and seed, since the grid they divide is made from these.
            var ordered = LevelFileReader.BandSkills.Where(chosen.Contains).ToList();
            var grid = new BalanceGrid(levels, ordered, parse.GetValue(runs), parse.GetValue(seed));
            var cells = grid.Cells(part).Count;
            // Counts as a terminal only when the error writer is the console's own and is not
            // redirected; a writer supplied through the invocation configuration does not.
            var progress = new ProgressBar(error, cells, terminal: ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected);
            var played = BalancePlayer.Play(levels, grid, part, progress);
            // A share of the plays is no basis for win rates, so it is saved one JSON line per
            // play and returns 0 without consulting --strict.
            if (part != BalanceShard.All)
            {
                Directory.CreateDirectory(dir);
                var file = Path.Combine(dir, BalanceMerge.ShardFileName(part));
                File.WriteAllLines(file, played.Select(r => r.ToJson()));
                output.WriteLine($"Wrote {played.Count} plays to {file}; join the shards with chiprun balance merge.");
                return 0;
            }

            return Report(dir, levels, played, parse.GetValue(strict), output);
        });
        return balance;
    }

    private static Command CreateMerge()
    {
        var dirs = new Argument<string[]>("DIR") { Description = "Folders holding shard-K-of-M.jsonl files.", Arity = ArgumentArity.OneOrMore };
        var outDir = new Option<string?>("--out") { Description = "Folder for the report; default the first DIR." };
        var levelFiles = LevelFilesOption();
        var strict = StrictOption();
        var merge = new Command("merge", "Join the plays of balance shards into one report.") { dirs, outDir, levelFiles, strict };
        merge.SetAction(parse =>
        {
            var error = parse.InvocationConfiguration.Error;
            if (!ReadLevels(parse.GetValue(levelFiles), error, out var levels))
            {
                return 1;
            }

            var folders = parse.GetValue(dirs)!;
            // The levels are read first because the shard plays are read against them. A null
            // result means no report is written, and each problem gets its own line.
            if (BalanceMerge.Read(folders, levels, out var problems) is not { } runs)
            {
                foreach (var p in problems)
                {
                    error.WriteLine(p);
                }

                return 1;
            }

            // The folder argument takes at least one value, so the first one exists as the
            // fallback.
            return Report(parse.GetValue(outDir) ?? folders[0], levels, runs, parse.GetValue(strict), parse.InvocationConfiguration.Output);
        });
        return merge;
    }

    /// <summary>
    /// Writes the report before judging it, so a strict failure still leaves the files to look
    /// into. Levels outside their band are listed either way; only with strict do they turn the
    /// exit code to 1.
    /// </summary>
    private static int Report(string dir, IReadOnlyList<LevelDefinition> levels, IReadOnlyList<BalanceRun> runs, bool strict, TextWriter output)
    {
        var figures = BalanceFigures.From(levels, runs);
        BalanceReport.Write(dir, figures, runs);
        output.WriteLine($"Wrote {Path.Combine(dir, "report.md")} from {runs.Count} plays.");
        var flagged = figures.Flagged.ToList();
        foreach (var l in flagged)
        {
            // Only flagged skills are named, and those must carry a band. A rate of 0.5 against
            // 0.6 to 0.8 prints as "0.50 outside 0.60–0.80".
            var outside = l.Skills.Where(s => s.Flagged).Select(s => $"{s.Skill} {s.WinRate:0.00} outside {s.Band!.Low:0.00}–{s.Band.High:0.00}");
            output.WriteLine($"Level {l.Index + 1} ({l.File}) is outside its band: {string.Join("; ", outside)}.");
        }

        return strict && flagged.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// Prints every level error, not just the first, and returns false if there was any. The out
    /// list is filled even then, so callers must test the result before using it.
    /// </summary>
    private static bool ReadLevels(string? folder, TextWriter error, out IReadOnlyList<LevelDefinition> levels)
    {
        var (read, errors) = LevelLibrary.Check([folder ?? GameSceneOptions.DefaultLevelsDirectory]);
        levels = read;
        foreach (var e in errors)
        {
            error.WriteLine(e);
        }

        return errors.Count == 0;
    }

    private static Option<string?> LevelFilesOption() => new("--level-files") { Description = "Folder of level files instead of the shipped ones." };

    private static Option<bool> StrictOption() => new("--strict") { Description = "Exit 1 when any level's win rate lies outside its expected band." };
}
