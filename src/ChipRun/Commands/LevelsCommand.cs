/*
 * Builds the levels command with its subcommands check and rates. The check action hands the given
 * paths, or the shipped folder, to LevelLibrary.Check and turns the returned error list into
 * printed lines and an exit code.
 */
using System.CommandLine;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Commands;

/// <summary><c>chiprun levels check [PATH...]</c>: checks level files and prints <c>ok</c> or one line per problem.</summary>
public static class LevelsCommand
{
    public static Command Create()
    {
        var paths = new Argument<string[]>("PATH")
        {
            Description = "Level files or folders of them; default the shipped levels.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var check = new Command("check", "Check level files: prints ok, or file: path: problem for each problem, and exits 1 on problems.")
        {
            paths,
        };
        check.SetAction(parse =>
        {
            var given = parse.GetValue(paths) ?? [];
            // No PATH, whether it arrives as null or as an empty array, selects the default
            // folder. The loaded levels are dropped, since the errors alone decide the result.
            var (_, errors) = LevelLibrary.Check(given.Length > 0 ? given : [GameSceneOptions.DefaultLevelsDirectory]);
            if (errors.Count == 0)
            {
                parse.InvocationConfiguration.Output.WriteLine("ok");
                return 0;
            }

            foreach (var e in errors)
            {
                parse.InvocationConfiguration.Output.WriteLine(e.ToString());
            }

            return 1;
        });

        return new Command("levels", "Level files.") { check, LevelRatesCommand.Create() };
    }
}
