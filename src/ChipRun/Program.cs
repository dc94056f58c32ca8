using System.CommandLine;

namespace ChipRun;

/// <summary>Entry point: the command line of <c>chiprun</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A closed stdout or stderr (a pipe whose reader left) must not end the run, so every print goes through these.
        var output = new StopOnCloseWriter(Console.Out);
        var error = new StopOnCloseWriter(Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        return Cli.Invoke(args, new InvocationConfiguration { Output = output, Error = error });
    }
}
