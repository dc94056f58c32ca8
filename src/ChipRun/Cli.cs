using System.CommandLine;
using System.CommandLine.Parsing;
using ChipRun.Commands;

namespace ChipRun;

/// <summary>The whole command line of <c>chiprun</c>: parses, reports bad usage as one line each, and runs the command.</summary>
public static class Cli
{
    /// <summary>Exit code of bad usage: an unknown option, a value that does not parse, a data folder that cannot be made.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The root command with every subcommand.</summary>
    public static RootCommand Create()
    {
        var root = RunCommand.Create();
        root.Subcommands.Add(LevelsCommand.Create());
        root.Subcommands.Add(SandboxCommand.Create());
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(SoundsCommand.Create());
        root.Subcommands.Add(ReplayCommand.Create());
        root.Subcommands.Add(BalanceCommand.Create());
        return root;
    }

    /// <summary>Runs <paramref name="args"/>; returns the exit code.</summary>
    public static int Invoke(IReadOnlyList<string> args, InvocationConfiguration? configuration = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        configuration ??= new InvocationConfiguration();
        var parse = Create().Parse(args);
        if (parse.Errors.Count > 0)
        {
            // The parser's own report adds the whole help text; one line, pointing at the help of the command in
            // question, is easier to read in a script's log.
            var usage = CommandPath(parse.CommandResult);
            var problems = string.Join(' ', parse.Errors.Select(e => e.Message));
            var renamed = parse.CommandResult.Command is RootCommand && parse.UnmatchedTokens.Contains("--levels")
                ? " A folder of levels is --level-files DIR; --levels N counts the levels that play plays."
                : string.Empty;
            configuration.Error.WriteLine($"chiprun: {problems}{renamed} See {usage} --help.");
            return UsageExitCode;
        }

        return parse.Invoke(configuration);
    }

    // "chiprun", "chiprun play", "chiprun levels check": the words that name the command the parser stopped in.
    private static string CommandPath(CommandResult result)
    {
        var names = new List<string>();
        for (var r = result; r is not null; r = r.Parent as CommandResult)
        {
            names.Add(r.Command is RootCommand ? "chiprun" : r.Command.Name);
        }

        names.Reverse();
        return string.Join(' ', names);
    }
}
