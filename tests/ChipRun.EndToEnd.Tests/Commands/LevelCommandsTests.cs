/*
 * Covers how level files are checked and chosen from the command line: levels check on good and
 * broken folders, the start level of a headless run, and the level index saved between runs. Run
 * calls Cli.Invoke in this process with captured output. The failing cases use BrokenCopy, which
 * copies the shipped levels and damages two of them, so these tests depend on some text and names
 * in the shipped files.
 */
using System.CommandLine;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.EndToEnd.Tests.Commands;

public sealed class LevelCommandsTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-cli-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void LevelsCheck_OnTheShippedLevels_PrintsOk()
    {
        var (code, output, _) = Run("levels", "check");

        Assert.Equal(0, code);
        Assert.Equal("ok", output.Trim());
    }

    [Fact]
    public void LevelsCheck_OnABrokenCopy_PrintsOneLinePerProblem_AndFails()
    {
        var levels = BrokenCopy();

        var (code, output, _) = Run("levels", "check", levels);

        Assert.Equal(1, code);
        // The whole list is compared, so an extra message fails as well as a missing one. Both
        // files are reported, which shows that checking goes on after the first bad level.
        Assert.Equal(
            [
                $"{Path.Combine(levels, "level-002.json")}: $.stations[0].kind: unknown kind \"poker\" (expected roulette, dice or cards)",
                $"{Path.Combine(levels, "level-003.json")}: $.track.length: length must be more than 0, got -100",
            ],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void Headless_LoadsTheFirstLevel_AndLeavesTheSavedIndex()
    {
        var data = Path.Combine(work, "data");

        var (code, output, error) = Run("--headless", "--frames", "300", "--data-dir", data);

        Assert.True(code == 0, error);
        Assert.Contains("level=1 \"First Felt\"", output, StringComparison.Ordinal);
        // The saved index counts from 0 while the printed level counts from 1, so level=1 goes
        // with LevelIndex 0.
        Assert.Contains("\"LevelIndex\": 0", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_RestartResumesAtTheSavedLevel_AndLevelOptionMovesIt()
    {
        var data = Path.Combine(work, "data");

        // The first run moves the saved position to level 3. The second has the same data folder
        // but no --level, so it can only learn the level from what was saved.
        Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", data, "--level", "3").Code);
        var (code, output, _) = Run("--headless", "--frames", "30", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("level=3 \"Card Sharp\"", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_WithABrokenLevel_RefusesToStart()
    {
        var levels = BrokenCopy();
        var data = Path.Combine(work, "data");

        var (code, output, error) = Run("--headless", "--frames", "10", "--data-dir", data, "--level-files", levels);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.StartsWith($"{Path.Combine(levels, "level-002.json")}: $.stations[0].kind: unknown kind \"poker\"", error, StringComparison.Ordinal);
        // Levels are checked before preferences are saved, so a refused start leaves no
        // preferences file behind.
        Assert.False(File.Exists(Path.Combine(data, "preferences.json")));
    }

    private string BrokenCopy()
    {
        var levels = Directory.CreateDirectory(Path.Combine(work, "levels")).FullName;
        foreach (var f in LevelLibrary.FilesIn(GameSceneOptions.DefaultLevelsDirectory))
        {
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        }

        // One fault is an unknown word and the other a number out of range. They sit in separate
        // files so that each gives its own line.
        Edit(Path.Combine(levels, "level-002.json"), "\"dice\"", "\"poker\"");
        Edit(Path.Combine(levels, "level-003.json"), "\"length\": 100", "\"length\": -100");
        return levels;
    }

    private static void Edit(string file, string find, string replace)
    {
        var text = File.ReadAllText(file);
        // Without this check, a shipped level that no longer held the text would be copied
        // unbroken, and the tests would fail later with a less clear message.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(find, replace, StringComparison.Ordinal));
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Cli.Invoke(args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
