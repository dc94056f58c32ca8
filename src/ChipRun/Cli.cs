using System.CommandLine;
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
            // The parser's own report adds the whole help text; one line per problem is easier to read in a script's log.
            foreach (var e in parse.Errors)
            {
                configuration.Error.WriteLine($"chiprun: {e.Message} See chiprun --help.");
            }

            return UsageExitCode;
        }

        return parse.Invoke(configuration);
    }
}
