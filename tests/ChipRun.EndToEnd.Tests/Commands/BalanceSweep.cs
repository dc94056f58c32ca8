/*
 * Plays the sweep through the command line in its constructor and keeps the folders and exit codes
 * for the tests to read. All three runs use seed 5 and the same copied level folder, so the whole
 * run and the merged shards can be compared line by line. Exit codes are stored, not asserted, so
 * a test has to check them itself before it relies on the files.
 */
using System.CommandLine;
using ChipRun.Composition;

namespace ChipRun.EndToEnd.Tests.Commands;

/// <summary>
/// One small balance sweep (the first shipped level, both skills, two runs) played whole and as two shards, shared
/// by the balance tests so each play happens once.
/// </summary>
public sealed class BalanceSweep : IDisposable
{
    public BalanceSweep()
    {
        Levels = Path.Combine(Work, "levels");
        Directory.CreateDirectory(Levels);
        File.Copy(Path.Combine(GameSceneOptions.DefaultLevelsDirectory, LevelFile), Path.Combine(Levels, LevelFile));
        Whole = Path.Combine(Work, "whole");
        WholeCode = Run("balance", "--runs", "2", "--seed", "5", "--out", Whole, "--level-files", Levels).Code;
        foreach (var k in new[] { 1, 2 })
        {
            ShardCodes.Add(Run("balance", "--runs", "2", "--seed", "5", "--out", Path.Combine(Work, $"shard{k}"), "--level-files", Levels, "--shard", $"{k}/2").Code);
        }
    }

    public const string LevelFile = "level-001.json";

    /// <summary>
    /// This initialiser runs before the constructor body, which builds the other paths from it.
    /// </summary>
    public string Work { get; } = Directory.CreateTempSubdirectory("chiprun-balance-").FullName;

    public string Levels { get; }

    public string Whole { get; }

    public int WholeCode { get; }

    public List<int> ShardCodes { get; } = [];

    public void Dispose() => Directory.Delete(Work, recursive: true);

    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Cli.Invoke(args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
