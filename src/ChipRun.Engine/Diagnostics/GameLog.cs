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
    private readonly Line[] ring;
    private readonly Func<long> frame;
    private readonly Lock sync = new();
    private readonly int maxTextLength;
    private AppendOnlyFile? file;
    private int next;
    private int count;

    // The kept messages' characters, one after another, reused round like the ring (see Store).
    private char[] text = new char[8192];
    private int textEnd;

    // A file or console line is built and encoded here, not in new strings.
    private char[] lineChars = new char[256];
    private byte[] lineBytes = new byte[512];

    /// <param name="capacity">Lines kept in memory. Default 4096. Their text is kept up to 256 characters a line on average; longer lines push out the oldest sooner.</param>
    /// <param name="frame">Source of the current frame number.</param>
    public GameLog(int capacity = 4096, Func<long>? frame = null)
    {
        ring = new Line[Math.Max(16, capacity)];
        maxTextLength = ring.Length * 256;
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
                    list.Add(ToEntry(ring[(start + i) % ring.Length]));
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

    /// <summary>A debug line written as an interpolated string, built without allocating.</summary>
    public void Debug(ref LogMessage message, EngineObject? context = null) => Write(LogLevel.Debug, ref message, context);

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>An info line written as an interpolated string: built in a reused buffer, it allocates nothing.</summary>
    public void Info(ref LogMessage message, EngineObject? context = null) => Write(LogLevel.Info, ref message, context);

    /// <summary>A warning written as an interpolated string, built without allocating.</summary>
    public void Warning(ref LogMessage message, EngineObject? context = null) => Write(LogLevel.Warning, ref message, context);

    /// <summary>An error written as an interpolated string, built without allocating.</summary>
    public void Error(ref LogMessage message, EngineObject? context = null) => Write(LogLevel.Error, ref message, context);

    /// <summary>Logs an exception that a behaviour let escape, as an error.</summary>
    public void Exception(Exception exception, EngineObject? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}", context);
    }

    /// <summary>Whether any stored line has exactly this message.</summary>
    public bool Contains(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (sync)
        {
            for (var i = 0; i < count; i++)
            {
                if (TextOf(ring[(next - 1 - i + ring.Length) % ring.Length]).SequenceEqual(message))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Forgets the stored lines and counts (tests).</summary>
    public void Clear()
    {
        lock (sync)
        {
            next = 0;
            count = 0;
            textEnd = 0;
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

    private void Write(LogLevel level, string message, EngineObject? context) => Write(level, message.AsSpan(), context);

    private void Write(LogLevel level, ref LogMessage message, EngineObject? context)
    {
        try
        {
            Write(level, message.Text, context);
        }
        finally
        {
            message.Release();
        }
    }

    private void Write(LogLevel level, ReadOnlySpan<char> message, EngineObject? context)
    {
        if (level == LogLevel.Debug && MinimumLevel > LogLevel.Debug)
        {
            return;
        }

        var line = new Line(frame(), level, context, 0, 0);
        lock (sync)
        {
            line = Store(line, message);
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
                var chars = FormatLine(line, message);
                if (WriteToConsole)
                {
                    #pragma warning disable RS0030 // the log is the one writer to the console
                    TryWrite(level == LogLevel.Info ? Console.Out : Console.Error, chars);
                    #pragma warning restore RS0030
                }

                if (file is not null)
                {
                    // The file gets the line and a newline, as UTF-8, from reused buffers.
                    lineChars[chars.Length] = '\n';
                    var length = System.Text.Encoding.UTF8.GetMaxByteCount(chars.Length + 1);
                    if (lineBytes.Length < length)
                    {
                        lineBytes = new byte[Math.Max(length, lineBytes.Length * 2)];
                    }

                    var n = System.Text.Encoding.UTF8.GetBytes(lineChars.AsSpan(0, chars.Length + 1), lineBytes);
                    if (!file.TryAppend(lineBytes.AsSpan(0, n), out var problem))
                    {
                        // Said once: the file is dropped, so a full disk is not hit again on every line.
                        TryWrite(ProblemOutput, $"chiprun: the log cannot be written to {file.FilePath} ({problem}); logging goes on without the file.");
                        file.Dispose();
                        file = null;
                    }
                }
            }
        }

        // The event hands out the line as a string: made only when someone listens.
        Written?.Invoke(new LogEntry(line.Frame, level, message.ToString(), context));
    }

    /// <summary>
    /// Puts the message's characters after the newest kept line's. When they would pass the buffer's end, the
    /// kept lines are moved back to its start, after the oldest are dropped if there is still no room; a buffer
    /// more than half full of kept lines grows instead, up to 256 characters a line of the ring.
    /// </summary>
    private Line Store(Line line, ReadOnlySpan<char> message)
    {
        var length = message.Length;
        if (count == ring.Length)
        {
            count--;
        }

        if (textEnd + length > text.Length)
        {
            var kept = textEnd - OldestStart();
            var target = text;
            if ((kept + length) * 2 > text.Length && text.Length < maxTextLength)
            {
                target = new char[Math.Max(Math.Min(text.Length * 2, maxTextLength), kept + length)];
            }

            while (count > 0 && textEnd - OldestStart() + length > target.Length)
            {
                count--;
            }

            Pack(target);
        }

        message.CopyTo(text.AsSpan(textEnd));
        line = line with { Start = textEnd, Length = length };
        textEnd += length;
        ring[next] = line;
        next = (next + 1) % ring.Length;
        count++;
        return line;
    }

    private int OldestStart() => count > 0 ? ring[(next - count + ring.Length) % ring.Length].Start : textEnd;

    // Moves the kept lines' characters to the start of target (the buffer itself, or a larger one).
    private void Pack(char[] target)
    {
        var from = OldestStart();
        var kept = textEnd - from;
        text.AsSpan(from, kept).CopyTo(target);
        for (var i = count; i > 0; i--)
        {
            var k = (next - i + ring.Length) % ring.Length;
            ring[k] = ring[k] with { Start = ring[k].Start - from };
        }

        text = target;
        textEnd = kept;
    }

    private ReadOnlySpan<char> TextOf(in Line line) => text.AsSpan(line.Start, line.Length);

    private LogEntry ToEntry(in Line line) => new(line.Frame, line.Level, TextOf(line).ToString(), line.Context);

    // "[frame] label message (context)", the frame right-aligned in six places.
    private ReadOnlySpan<char> FormatLine(in Line line, ReadOnlySpan<char> message)
    {
        var name = line.Context?.Name;
        var most = 24 + 6 + message.Length + (name is null ? 0 : name.Length + 3) + 1;
        if (lineChars.Length < most)
        {
            lineChars = new char[Math.Max(most, lineChars.Length * 2)];
        }

        var span = lineChars.AsSpan();
        span[0] = '[';
        line.Frame.TryFormat(span[1..], out var digits, default, CultureInfo.InvariantCulture);
        var pad = Math.Max(0, 6 - digits);
        if (pad > 0)
        {
            span.Slice(1, digits).CopyTo(span[(1 + pad)..]);
            span.Slice(1, pad).Fill(' ');
        }

        var at = 1 + pad + digits;
        at += Put(span[at..], "] ");
        at += Put(span[at..], Label(line.Level));
        span[at++] = ' ';
        at += Put(span[at..], message);
        if (name is not null)
        {
            at += Put(span[at..], " (");
            at += Put(span[at..], name);
            span[at++] = ')';
        }

        return span[..at];
    }

    private static int Put(Span<char> to, ReadOnlySpan<char> what)
    {
        what.CopyTo(to);
        return what.Length;
    }

    private static void TryWrite(TextWriter writer, ReadOnlySpan<char> line)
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

    /// <summary>A kept line: its message is <see cref="Length"/> characters of the text buffer from <see cref="Start"/>.</summary>
    private readonly record struct Line(long Frame, LogLevel Level, EngineObject? Context, int Start, int Length);
}
