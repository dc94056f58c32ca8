using System.Text;

namespace ChipRun.Engine.Storage;

/// <summary>
/// A text file that lines are appended to. Once it would pass <see cref="MaxBytes"/> it is renamed to
/// <c>NAME.1</c> (replacing the older copy) and a new one is started, so it never holds more than about twice
/// that. A symbolic link where the file should be is never written through. Nothing here throws: a failed
/// write returns false with the reason, and the next append tries again from a fresh open.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    /// <summary>Size at which the file is rotated: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private FileStream? stream;
    private long length;

    /// <param name="path">The file; its folder is created when missing.</param>
    /// <param name="maxBytes">Rotation size in bytes; default <see cref="DefaultMaxBytes"/>.</param>
    public AppendOnlyFile(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
    }

    /// <summary>The file written.</summary>
    public string FilePath { get; }

    /// <summary>The rotated copy: <see cref="FilePath"/> with <c>.1</c> appended.</summary>
    public string OlderPath => FilePath + ".1";

    /// <summary>Rotation size, bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Appends <paramref name="text"/> as it is (add the newline yourself). False, with the reason, when it could not.</summary>
    public bool TryAppend(string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryAppend(Encoding.UTF8.GetBytes(text), out problem);
    }

    /// <summary>Appends UTF-8 <paramref name="bytes"/> as they are. False, with the reason, when it could not.</summary>
    public bool TryAppend(ReadOnlySpan<byte> bytes, out string? problem)
    {
        try
        {
            if (stream is null && !TryOpen(out problem))
            {
                return false;
            }

            if (length > 0 && length + bytes.Length > MaxBytes)
            {
                Rotate();
                if (!TryOpen(out problem))
                {
                    return false;
                }
            }

            stream!.Write(bytes);
            stream.Flush();
            length += bytes.Length;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Close();
            problem = e.Message;
            return false;
        }
    }

    public void Dispose() => Close();

    private bool TryOpen(out string? problem)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (new FileInfo(FilePath).LinkTarget is { } target)
        {
            problem = $"{FilePath} is a symbolic link (to {target}); it is not written through";
            return false;
        }

        stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        problem = null;
        return true;
    }

    // Renaming replaces a link at the older name rather than following it.
    private void Rotate()
    {
        Close();
        File.Move(FilePath, OlderPath, overwrite: true);
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The bytes that could not be flushed are already reported by the failed write.
        }

        stream = null;
        length = 0;
    }
}
