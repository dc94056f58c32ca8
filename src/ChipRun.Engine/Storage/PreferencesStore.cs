using System.Globalization;
using System.Text.Json;

namespace ChipRun.Engine.Storage;

/// <summary>
/// String-keyed integers kept in <c>preferences.json</c> in the data folder (memory only when there is none).
/// Writes are batched to the end of the frame and atomic (temp file, flush, rename). A corrupt file is set
/// aside with a warning and play goes on with defaults; a file with a few bad values keeps the rest and resets
/// only those (a copy of it is kept). A save that fails is logged and reported through <see cref="SaveFailed"/>
/// once; play goes on. Nothing here throws into the game loop.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private bool dirty;
    private bool lastWriteFailed;
    private bool saveFailureReported;

    public PreferencesStore(string? dataDirectory, GameLog log)
    {
        this.log = log;
        if (dataDirectory is not null)
        {
            FilePath = Path.Combine(dataDirectory, FileName);
            Load();
        }
    }

    /// <summary>The file, or null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when a change waits for the end-of-frame write.</summary>
    public bool IsDirty => dirty;

    /// <summary>Test hook: runs after the temp file is written and before it replaces the real one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised with the reason the first time a write fails (once per store), so the player can be told.</summary>
    public event Action<string>? SaveFailed;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Asks for a write at the end of this frame (writes are batched).</summary>
    public void Save() => dirty = true;

    /// <summary>Writes pending changes; the host calls this at the end of every frame.</summary>
    public void FlushIfDirty()
    {
        if (dirty)
        {
            Flush();
        }
    }

    /// <summary>Writes the store now (also called on quit). Failures are logged, and retried at the next change.</summary>
    public void Flush()
    {
        dirty = false;
        if (FilePath is null)
        {
            return;
        }

        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var sorted = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, sorted, PreferencesJson.Default.SortedDictionaryStringInt32);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            lastWriteFailed = false;
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!lastWriteFailed)
            {
                log.Warning($"Could not save preferences to {FilePath}: {e.Message}");
            }

            lastWriteFailed = true;
            SaveProblem = e.Message;
            TryDelete(temp);
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                SaveFailed?.Invoke(e.Message);
            }
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            SetAsideWhole(path, e.Message);
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAsideWhole(path, $"it holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings");
                return;
            }

            // One bad value costs only its own key: every other setting is kept.
            var reset = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string key;
                try
                {
                    key = p.Name;
                }
                catch (InvalidOperationException)
                {
                    reset.Add("a key that is not text");
                    continue;
                }

                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v))
                {
                    values[key] = v;
                }
                else
                {
                    values.Remove(key);
                    reset.Add(key);
                }
            }

            if (reset.Count > 0)
            {
                var aside = KeepCopy(path);
                log.Warning($"Preferences file {path}: {string.Join(", ", reset)} {(reset.Count == 1 ? "was not a whole number and was" : "were not whole numbers and were")} reset to the default; {(aside is null ? "no copy could be kept" : $"a copy of the file is kept at {aside}")}.");
                dirty = true;
            }
        }
    }

    private void SetAsideWhole(string path, string problem)
    {
        var aside = AsidePath(path);
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"Preferences file {path} could not be read ({problem}); moved it to {aside} and started with defaults.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file {path} could not be read ({problem}) nor moved aside ({moveError.Message}); using defaults.");
        }

        values.Clear();
    }

    private static string? KeepCopy(string path)
    {
        var aside = AsidePath(path);
        try
        {
            File.Copy(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    #pragma warning disable RS0030 // a set-aside file's name carries the wall-clock time, not game time
    private static string AsidePath(string path) => path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
    #pragma warning restore RS0030

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stale temp file is overwritten by the next write.
        }
    }
}
