using System.Text;
using System.Text.Json;

namespace ChipRun.Composition.Levels;

/// <summary>Getting text in safely: a bounded read of the file, and strings that may not be valid UTF-16.</summary>
public sealed partial class LevelFileReader
{
    private const int InitialReadBytes = 16 * 1024;

    private const string LoneSurrogateProblem = "holds a lone UTF-16 surrogate (an unpaired \\ud800-\\udfff escape), which is not text";

    // Reads at most one byte past the limit, so /dev/zero or a huge file costs no more than the limit.
    private static (string? Text, string? Problem) ReadLimited(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
            // The buffer grows as the file does: a limit-sized buffer per file would land on the large-object heap
            // and cost a full collection every few files when a folder holds hundreds of levels.
            var buffer = new byte[InitialReadBytes];
            var total = 0;
            int read;
            while ((read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
                if (total == buffer.Length)
                {
                    if (buffer.Length > LevelRules.MaxFileBytes)
                    {
                        break;
                    }

                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, LevelRules.MaxFileBytes + 1));
                }
            }

            if (total > LevelRules.MaxFileBytes)
            {
                return (null, $"larger than {LevelRules.MaxFileBytes / (1024 * 1024)} MB ({LevelRules.MaxFileBytes} bytes); a level file is a few kilobytes");
            }

            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return (reader.ReadToEnd(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return (null, $"cannot be read: {e.Message}");
        }
    }

    // Every string and field name must be text before any field is read: looking a field up unescapes names, and
    // an unpaired surrogate escape throws there. True when all of them are.
    private bool CheckText(JsonElement e, string path)
    {
        var ok = true;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsText(() => e.GetString()))
                {
                    Error(path, $"the text {LoneSurrogateProblem}");
                    ok = false;
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string? name = null;
                    if (!IsText(() => name = p.Name))
                    {
                        Error(path, $"a field name {LoneSurrogateProblem}");
                        ok = false;
                    }

                    ok &= CheckText(p.Value, name is null ? path : $"{path}.{name}");
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    ok &= CheckText(item, $"{path}[{i++}]");
                }

                break;
        }

        return ok;
    }

    private static bool IsText(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
