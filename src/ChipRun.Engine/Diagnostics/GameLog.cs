using System.Globalization;
using ChipRun.Engine.Storage;

namespace ChipRun.Engine;

/// <summary>
/// The engine log: debug detail, info, warnings and errors with an optional context object. Lines go to the
/// console (when enabled), to a log file (when one is opened; rotated at 1 MiB) and to an in-memory ring that
/// tests read.
/// Logging never throws: a log file that cannot be written is reported once on <see cref="ProblemOutput"/>
/// and dropped, and a closed console is skipped.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly LogEntry[] ring;
    private readonly Func<long> frame;
    private readonly Lock sync = new();
    private AppendOnlyFile? file;
    private int next;
    private int count;

    /// <param name="capacity">Lines kept in memory. Default 4096.</param>
    /// <param name="frame">Source of the current frame number.</param>
    public GameLog(int capacity = 4096, Func<long>? frame = null)
    {
        ring = new LogEntry[Math.Max(16, capacity)];
        this.frame = frame ?? (static () => 0);
    }

    /// <summary>Write info lines to standard output and the rest to standard error. Default false.</summary>
    public bool WriteToConsole { get; set; }

    /// <summary>
    /// Lowest level written to the console and file. Default <see cref="LogLevel.Info"/>. Debug lines below it
    /// are not kept at all, so per-frame detail cannot push warnings and errors out of the ring.
    /// </summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Errors logged since the host started.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Warnings logged since the host started.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Where the one line about an unwritable log file goes. Default standard error.</summary>
    #pragma warning disable RS0030 // the log is the one writer to the console
    public TextWriter ProblemOutput { get; set; } = Console.Error;
    #pragma warning restore RS0030

    /// <summary>Raised for every line, after it is stored.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>The last lines, oldest first (at most the capacity).</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (sync)
            {
                var list = new List<LogEntry>(count);
                var start = (next - count + ring.Length) % ring.Length;
                for (var i = 0; i < count; i++)
                {
                    list.Add(ring[(start + i) % ring.Length]);
                }

                return list;
            }
        }
    }

    /// <summary>Also append every line to <paramref name="path"/> (its folder is created; the file rotates at 1 MiB).</summary>
    public void OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (sync)
        {
            file?.Dispose();
            file = new AppendOnlyFile(path);
        }
    }

    /// <summary>Detail for developers; kept only when <see cref="MinimumLevel"/> is Debug.</summary>
    public void Debug(string message, EngineObject? context = null) => Write(LogLevel.Debug, message, context);

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception that a behaviour let escape, as an error.</summary>
    public void Exception(Exception exception, EngineObject? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}", context);
    }

    /// <summary>Whether any stored line has exactly this message.</summary>
    public bool Contains(string message)
    {
        foreach (var e in Entries)
        {
            if (e.Message == message)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the stored lines and counts (tests).</summary>
    public void Clear()
    {
        lock (sync)
        {
            next = 0;
            count = 0;
            ErrorCount = 0;
            WarningCount = 0;
        }
    }

    public void Dispose()
    {
        lock (sync)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Write(LogLevel level, string message, EngineObject? context)
    {
        if (level == LogLevel.Debug && MinimumLevel > LogLevel.Debug)
        {
            return;
        }

        var entry = new LogEntry(frame(), level, message, context);
        lock (sync)
        {
            ring[next] = entry;
            next = (next + 1) % ring.Length;
            count = Math.Min(count + 1, ring.Length);
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                WarningCount++;
            }

            if (level >= MinimumLevel && (WriteToConsole || file is not null))
            {
                var line = string.Create(CultureInfo.InvariantCulture, $"[{entry.Frame,6}] {Label(level)} {message}{(context is null ? string.Empty : $" ({context.Name})")}");
                if (WriteToConsole)
                {
                    #pragma warning disable RS0030 // the log is the one writer to the console
                    TryWrite(level == LogLevel.Info ? Console.Out : Console.Error, line);
                    #pragma warning restore RS0030
                }

                if (file is not null && !file.TryAppend(line + "\n", out var problem))
                {
                    // Said once: the file is dropped, so a full disk is not hit again on every line.
                    TryWrite(ProblemOutput, $"chiprun: the log cannot be written to {file.FilePath} ({problem}); logging goes on without the file.");
                    file.Dispose();
                    file = null;
                }
            }
        }

        Written?.Invoke(entry);
    }

    private static void TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A closed console or pipe: nothing left to tell.
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "error",
    };
}
