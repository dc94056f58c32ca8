/*
 * Runs the play command twice on one data folder and checks that the second run starts at the
 * level after the one won. Only the folder is handed from the first run to the second, so the
 * resumed level has to come from the saved preferences. Each run prints one JSON line for its
 * single level.
 */
using System.Text.Json;

namespace ChipRun.EndToEnd.Tests.Bot;

public sealed class BotProgressTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-bot-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void Bot_WinsTheFirstLevelFromAFreshFolder_AndARestartResumesAtTheNext()
    {
        var data = Path.Combine(work, "data");
        var (code, lines, error) = BotCli.Run("play", "--headless", "--bot", "--levels", "1", "--seed", "1", "--data-dir", data);

        Assert.True(code == 0, error);
        var first = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        // The report's level counts from 1 and its index from 0, so the first level is 1 and 0.
        Assert.Equal(1, first.GetProperty("level").GetInt32());
        Assert.Equal(0, first.GetProperty("index").GetInt32());
        Assert.Equal("win", first.GetProperty("outcome").GetString());
        Assert.True(first.GetProperty("chips").GetInt32() >= first.GetProperty("target").GetInt32());
        var station = Assert.Single(first.GetProperty("stations").EnumerateArray());
        Assert.Equal("roulette", station.GetProperty("game").GetString());
        // This matches raw text, so it depends on the space the JSON writer puts after the colon.
        Assert.Contains("\"LevelIndex\": 1", BotCli.Preferences(data), StringComparison.Ordinal);

        // A new process on the same folder carries on with the second level.
        var (again, next, error2) = BotCli.Run("play", "--headless", "--bot", "--levels", "1", "--seed", "1", "--data-dir", data);

        Assert.True(again == 0, error2);
        var second = JsonDocument.Parse(Assert.Single(next)).RootElement;
        Assert.Equal(2, second.GetProperty("level").GetInt32());
        Assert.Equal(1, second.GetProperty("index").GetInt32());
    }
}
