using System.CommandLine;
using ChipRun.Commands;

namespace ChipRun;

/// <summary>Entry point: the command line of <c>chiprun</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = RunCommand.Create();
        root.Subcommands.Add(LevelsCommand.Create());
        root.Subcommands.Add(SandboxCommand.Create());
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(SoundsCommand.Create());
        return root.Parse(args).Invoke();
    }
}
