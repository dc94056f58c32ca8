using System.Text.Json;

namespace ChipRun.EndToEnd.Tests.Bot;

public sealed class BotProgressTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-bot-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    // The shipped levels with a first target the bot reaches: this checks the loop (win, NEXT, saved progress,
    // restart), not the balance of the shipped first level.
    private string LevelsWithAnEasyFirstTarget()
    {
        var levels = Directory.CreateDirectory(Path.Combine(work, "levels")).FullName;
        foreach (var f in ChipRun.Scene.Levels.LevelLibrary.FilesIn(ChipRun.Scene.GameSceneOptions.DefaultLevelsDirectory))
        {
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        }

        var first = Path.Combine(levels, "level-001.json");
        var text = File.ReadAllText(first);
        Assert.Contains("\"target\": 20", text, StringComparison.Ordinal);
        File.WriteAllText(first, text.Replace("\"target\": 20", "\"target\": 8", StringComparison.Ordinal));
        return levels;
    }

    [Fact]
    public void Bot_WinsTheFirstLevelFromAFreshFolder_AndARestartResumesAtTheNext()
    {
        var data = Path.Combine(work, "data");
        var levels = LevelsWithAnEasyFirstTarget();
        var (code, lines, error) = BotCli.Run("play", "--headless", "--bot", "--levels", "1", "--seed", "1", "--data-dir", data, "--level-files", levels);

        Assert.True(code == 0, error);
        var first = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal(1, first.GetProperty("level").GetInt32());
        Assert.Equal(0, first.GetProperty("index").GetInt32());
        Assert.Equal("win", first.GetProperty("outcome").GetString());
        Assert.True(first.GetProperty("chips").GetInt32() >= first.GetProperty("target").GetInt32());
        var station = Assert.Single(first.GetProperty("stations").EnumerateArray());
        Assert.Equal("roulette", station.GetProperty("game").GetString());
        Assert.Contains("\"LevelIndex\": 1", BotCli.Preferences(data), StringComparison.Ordinal);

        // A new process on the same folder carries on with the second level.
        var (again, next, error2) = BotCli.Run("play", "--headless", "--bot", "--levels", "1", "--seed", "1", "--data-dir", data, "--level-files", levels);

        Assert.True(again == 0, error2);
        var second = JsonDocument.Parse(Assert.Single(next)).RootElement;
        Assert.Equal(2, second.GetProperty("level").GetInt32());
        Assert.Equal(1, second.GetProperty("index").GetInt32());
    }
}
