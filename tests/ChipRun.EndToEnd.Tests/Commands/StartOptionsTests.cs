/*
 * Covers the options that decide where a run starts: --reset-progress, --level, and a reset that
 * is kept in a recording. The reset tests first write SavedGame as preferences.json, then run the
 * command line on that data folder and read both the printed result and the saved file. Run
 * captures output and error in memory, and each test case has its own temporary folder.
 */
using System.CommandLine;
using System.Text.Json;

namespace ChipRun.EndToEnd.Tests.Commands;

public sealed class StartOptionsTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-start-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    // A player well into the game, with both switches off.
    private const string SavedGame = """
        {
          "LevelIndex": 2,
          "LevelIndexPlayed": 7,
          "IsEveryLevelPlayed": 1,
          "audioON": 0,
          "vibrationON": 0
        }
        """;

    [Theory]
    [InlineData("--headless --frames 30")]
    [InlineData("play --headless --bot --levels 1 --seed 1")]
    public void ResetProgress_StartsAtTheFirstLevelAsANewPlayer_AndKeepsTheSwitches(string args)
    {
        var data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), SavedGame);

        // The same two options are added to either command line, so the plain run and play are
        // held to the same reset rules.
        var (code, output, error) = Run([.. args.Split(' '), "--reset-progress", "--data-dir", data]);

        Assert.True(code == 0, error);
        if (args.StartsWith("play", StringComparison.Ordinal))
        {
            var line = JsonDocument.Parse(output.Trim()).RootElement;
            // level counts from 1 and index from 0, so the first level reads (1, 0). Without the
            // reset, the saved LevelIndex of 2 would show up here.
            Assert.Equal((1, 0), (line.GetProperty("level").GetInt32(), line.GetProperty("index").GetInt32()));
        }
        else
        {
            Assert.Contains(" level=1 ", output, StringComparison.Ordinal);
        }

        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))).RootElement;
        // Both switches were saved as 0; a reset that wiped the whole file would lose them.
        Assert.Equal(0, saved.GetProperty("audioON").GetInt32());
        Assert.Equal(0, saved.GetProperty("vibrationON").GetInt32());
        Assert.False(saved.TryGetProperty("IsEveryLevelPlayed", out _));
        // Where the first level led: still on it, or on the second after a win.
        Assert.InRange(saved.GetProperty("LevelIndex").GetInt32(), 0, 1);
        // The property may be absent, and played is read only when it was found. The saved value
        // of 7 would fail the limit of 2.
        Assert.True(!saved.TryGetProperty("LevelIndexPlayed", out var played) || played.GetInt32() <= 2, saved.ToString());
    }

    [Fact]
    public void ResetProgress_IsInTheRecording_SoTheReplayStartsWhereTheRunDid()
    {
        var data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), SavedGame);
        var replay = Path.Combine(work, "run.replay");

        var (code, output, error) = Run(["play", "--headless", "--bot", "--levels", "1", "--seed", "2", "--reset-progress", "--record", replay, "--data-dir", data]);
        Assert.True(code == 0, error);
        Assert.Equal(0, JsonDocument.Parse(output.Trim()).RootElement.GetProperty("index").GetInt32());

        // The replay gets only the recording, with no data folder and no --reset-progress, so the
        // reset start has to come from the file itself.
        var (again, said, problem) = Run(["replay", replay]);
        Assert.True(again == 0, said + problem);
    }

    [Fact]
    public void Play_StartsAtTheLevelGiven_AsTheGameDoes()
    {
        var data = Path.Combine(work, "data");

        var (code, output, error) = Run(["play", "--headless", "--bot", "--levels", "1", "--seed", "1", "--level", "2", "--data-dir", data]);

        Assert.True(code == 0, error);
        // Level 2 on the command line is index 1 in the report.
        Assert.Equal(1, JsonDocument.Parse(output.Trim()).RootElement.GetProperty("index").GetInt32());
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Cli.Invoke(args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
