namespace ChipRun.Composition.Levels;

/// <summary>Finds and reads level files: a folder's <c>*.json</c> in name order is the level list.</summary>
public static class LevelLibrary
{
    /// <summary>The level files of <paramref name="directory"/>, in play order (ordinal file-name order).</summary>
    public static IReadOnlyList<string> FilesIn(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return files;
    }

    /// <summary>Reads every level of <paramref name="directory"/>; throws <see cref="LevelFileException"/> naming every problem.</summary>
    public static IReadOnlyList<LevelDefinition> LoadDirectory(string directory)
    {
        var (levels, errors) = Check([directory]);
        return errors.Count > 0 ? throw new LevelFileException(errors) : levels;
    }

    /// <summary>
    /// Reads the given files and folders (a folder stands for its <c>*.json</c> files) and returns the levels read
    /// and every problem found. A folder without level files is a problem too.
    /// </summary>
    public static (IReadOnlyList<LevelDefinition> Levels, IReadOnlyList<LevelError> Errors) Check(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var levels = new List<LevelDefinition>();
        var errors = new List<LevelError>();
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                var files = FilesIn(path);
                if (files.Count == 0)
                {
                    errors.Add(new LevelError(path, "$", "no level files (*.json) in this folder"));
                }

                foreach (var f in files)
                {
                    Add(LevelFileReader.ReadFile(f), levels, errors);
                }
            }
            else if (File.Exists(path))
            {
                Add(LevelFileReader.ReadFile(path), levels, errors);
            }
            else
            {
                errors.Add(new LevelError(path, "$", "no such file or folder"));
            }
        }

        return (levels, errors);
    }

    private static void Add(LevelReadResult result, List<LevelDefinition> levels, List<LevelError> errors)
    {
        if (result.Level is not null)
        {
            levels.Add(result.Level);
        }

        errors.AddRange(result.Errors);
    }
}
