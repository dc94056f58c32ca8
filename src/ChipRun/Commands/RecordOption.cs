using System.CommandLine;

namespace ChipRun.Commands;

/// <summary><c>--record FILE</c>: the run is written to a replay file as it ends.</summary>
public static class RecordOption
{
    public static Option<string?> Create() => new("--record")
    {
        Description = "Write the run to this replay file as it ends (seeded, reproducible physics); play it with chiprun replay.",
        HelpName = "FILE",
    };

    /// <summary>Whether the file can be written where asked; otherwise one line saying why.</summary>
    public static bool Check(string path, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (Directory.Exists(path))
        {
            problem = $"--record needs a file name, and {path} is a folder.";
            return false;
        }

        if (folder is null || !Directory.Exists(folder))
        {
            problem = $"--record: the folder {folder} does not exist.";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>The seed of a recorded run: the one given, or a fresh one that the file keeps.</summary>
    public static int SeedFor(int? given) => given ?? Random.Shared.Next();
}
