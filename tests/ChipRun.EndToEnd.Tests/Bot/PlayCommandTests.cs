/*
 * Exercises the play command from its arguments to its exit code, output and error text. The cases
 * are a repeatable run, a level cut off by the frame limit, a folder that cannot be saved to, and
 * a call without the bot. Each test uses its own subfolder of a temporary directory, because a run
 * saves progress that would change where the next one starts.
 */
using System.Text.Json;

namespace ChipRun.EndToEnd.Tests.Bot;

public sealed class PlayCommandTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-play-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void Play_ThreeLevels_PrintsThreeLines_TheSameForTheSameSeedAndFolder()
    {
        // The two runs need separate folders: on a shared one the second would resume after the
        // first's progress and print other levels.
        var first = BotCli.Run("play", "--headless", "--bot", "--levels", "3", "--seed", "1", "--data-dir", Path.Combine(work, "a"));
        var second = BotCli.Run("play", "--headless", "--bot", "--levels", "3", "--seed", "1", "--data-dir", Path.Combine(work, "b"));

        Assert.True(first.Code == 0, first.Error);
        Assert.Equal(3, first.Lines.Length);
        Assert.Equal(first.Lines, second.Lines);
        foreach (var line in first.Lines)
        {
            var e = JsonDocument.Parse(line).RootElement;
            Assert.Contains(e.GetProperty("outcome").GetString(), new[] { "win", "lose" });
            Assert.True(e.GetProperty("frames").GetInt64() > 0);
            Assert.True(e.GetProperty("simSeconds").GetDouble() > 0);
            // The discarded reads are checks as well: GetProperty throws on a missing name, and
            // the typed read throws on a value of the wrong kind.
            _ = e.GetProperty("chips").GetInt32();
            _ = e.GetProperty("target").GetInt32();
            _ = e.GetProperty("stations").GetArrayLength();
        }
    }

    [Fact]
    public void Play_ALevelThatDoesNotEndInTime_ExitsOneWithAMessage()
    {
        // 300 frames are too few for the first level, so no report line is printed for it.
        var (code, lines, error) = BotCli.Run("play", "--headless", "--bot", "--levels", "1", "--seed", "1", "--max-frames", "300", "--data-dir", Path.Combine(work, "c"));

        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Contains("Level 1 (index 0) did not end within 300 frames.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_SaysOnceThatProgressCannotBeSaved_AndPlaysOn_WhenSavesFail()
    {
        var data = Path.Combine(work, "blocked");
        // A directory with the name of the temporary save file makes writing that file fail, while
        // the data folder itself stays usable.
        Directory.CreateDirectory(Path.Combine(data, "preferences.json.tmp"));

        var (code, lines, error) = BotCli.Run("play", "--headless", "--bot", "--levels", "2", "--seed", "1", "--data-dir", data);

        Assert.True(code == 0, error);
        Assert.Equal(2, lines.Length);
        // Two levels are played but a single notice is allowed, so the failure must not be
        // repeated at later saves.
        var notice = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("progress cannot be saved: ", notice, StringComparison.Ordinal);
        Assert.Contains("preferences.json.tmp", notice, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_WithoutTheBot_RefusesAndSaysHow()
    {
        var (code, lines, error) = BotCli.Run("play", "--levels", "1", "--data-dir", Path.Combine(work, "d"));

        // Code 2 marks a refused call, apart from the 1 given when a level does not end in time.
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Contains("play needs --headless --bot", error, StringComparison.Ordinal);
    }
}
