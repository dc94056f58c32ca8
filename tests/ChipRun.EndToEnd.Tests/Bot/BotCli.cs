/*
 * Calls the command line inside the test process and hands back its exit code, its output as lines
 * and its error text.
 */
using System.CommandLine;

namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>Runs <c>chiprun</c> in-process with captured output.</summary>
internal static class BotCli
{
    public static (int Code, string[] Lines, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Cli.Invoke(args, new InvocationConfiguration { Output = output, Error = error });
        // Trimming drops a carriage return and blank lines disappear, so each entry is one printed
        // line.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), error.ToString());
    }

    public static string Preferences(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "preferences.json"));
}
