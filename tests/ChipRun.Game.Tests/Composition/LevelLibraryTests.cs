using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

public sealed class LevelLibraryTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-library-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Theory]
    [InlineData(5)]
    [InlineData(150)]
    public void Check_KeepsTheOrderOfFilesAndProblems_HoweverManyFiles(int perFolder)
    {
        // Two folders, a missing path between them, and every seventh file broken: the levels come in name order
        // and the problems in the order of the paths and files, whether the files are read in turn or on all cores.
        var shipped = LevelLibrary.FilesIn(GameSceneOptions.DefaultLevelsDirectory);
        var valid = File.ReadAllText(shipped[0]);
        var folders = new[] { Path.Combine(work, "a"), Path.Combine(work, "b") };
        var expectedLevels = new List<string>();
        var expectedErrors = new List<string>();
        foreach (var (folder, f) in folders.Select((d, f) => (d, f)))
        {
            Directory.CreateDirectory(folder);
            for (var i = 0; i < perFolder; i++)
            {
                var name = $"Felt {f}-{i:D3}";
                var file = Path.Combine(folder, $"level-{i:D3}.json");
                var broken = i % 7 == 3;
                var text = valid.Replace(LevelFileReader.ReadFile(shipped[0]).Level!.Name, name, StringComparison.Ordinal);
                File.WriteAllText(file, broken ? text.Replace("\"target\"", "\"targett\"", StringComparison.Ordinal) : text);
                (broken ? expectedErrors : expectedLevels).Add(broken ? file : name);
            }

            if (f == 0)
            {
                expectedErrors.Add(Path.Combine(work, "missing"));
            }
        }

        var (levels, errors) = LevelLibrary.Check([folders[0], Path.Combine(work, "missing"), folders[1]]);

        Assert.Equal(expectedLevels, levels.Select(l => l.Name));
        Assert.Equal(expectedErrors, errors.Select(e => e.File).Distinct());
    }
}
