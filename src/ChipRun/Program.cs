namespace ChipRun;

/// <summary>Entry point: the command line of <c>chiprun</c>.</summary>
public static class Program
{
    public static int Main(string[] args) => Cli.Invoke(args);
}
