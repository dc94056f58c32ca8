namespace ChipRun.Composition.Levels;

/// <summary>Finds and reads level files: a folder's <c>*.json</c> in name order is the level list.</summary>
public static class LevelLibrary
{
    private const int ParallelReadFrom = 64;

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

        // Each entry is a file to read or a problem found without reading; the order is the order of the report.
        var entries = new List<(string? File, LevelError? Problem)>();
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                var files = FilesIn(path);
                if (files.Count == 0)
                {
                    entries.Add((null, new LevelError(path, "$", "no level files (*.json) in this folder")));
                }

                foreach (var f in files)
                {
                    entries.Add((f, null));
                }
            }
            else if (File.Exists(path))
            {
                entries.Add((path, null));
            }
            else
            {
                entries.Add((null, new LevelError(path, "$", "no such file or folder")));
            }
        }

        var results = new LevelReadResult?[entries.Count];
        void Read(int i)
        {
            if (entries[i].File is { } file)
            {
                results[i] = LevelFileReader.ReadFile(file);
            }
        }

        // Many files are read on all cores, so a folder of a thousand levels is checked in a blink; a few are read
        // in turn, since waking the workers and compiling the reader on each of them costs more than reading them.
        if (entries.Count >= ParallelReadFrom)
        {
            Parallel.For(0, entries.Count, Read);
        }
        else
        {
            for (var i = 0; i < entries.Count; i++)
            {
                Read(i);
            }
        }

        var levels = new List<LevelDefinition>();
        var errors = new List<LevelError>();
        for (var i = 0; i < entries.Count; i++)
        {
            if (results[i] is { } result)
            {
                Add(result, levels, errors);
            }
            else if (entries[i].Problem is { } problem)
            {
                errors.Add(problem);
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
