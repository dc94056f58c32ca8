using ChipRun.EndToEnd.Tests.Bot;
using ChipRun.Replays;
using ChipRun.Composition;

namespace ChipRun.EndToEnd.Tests.Replays;

/// <summary>Two levels played by the bot with <c>--record</c>, from a copy of the shipped level files; recorded once per test class.</summary>
public sealed class RecordedBotRun : IDisposable
{
    public RecordedBotRun()
    {
        Work = Directory.CreateTempSubdirectory("chiprun-replay-").FullName;
        Levels = CopyLevels(Path.Combine(Work, "levels"));
        FilePath = System.IO.Path.Combine(Work, "run.replay");
        var (code, lines, error) = BotCli.Run(
            "play", "--headless", "--bot", "--levels", "2", "--seed", "11", "--level-files", Levels,
            "--data-dir", System.IO.Path.Combine(Work, "data"), "--record", FilePath);
        Assert.True(code == 0, error);
        PlayLines = lines;
        File = ReplayFile.TryLoad(FilePath, out var problem) ?? throw new InvalidOperationException(problem);
    }

    public string Work { get; }

    public string Levels { get; }

    public string FilePath { get; }

    public string[] PlayLines { get; }

    public ReplayFile File { get; }

    /// <summary>A copy of the shipped level files in <paramref name="folder"/>.</summary>
    public static string CopyLevels(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(GameSceneOptions.DefaultLevelsDirectory, "*.json"))
        {
            System.IO.File.Copy(f, System.IO.Path.Combine(folder, System.IO.Path.GetFileName(f)));
        }

        return folder;
    }

    public void Dispose() => Directory.Delete(Work, recursive: true);
}
