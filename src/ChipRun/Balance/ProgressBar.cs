using System.Diagnostics;
using System.Globalization;

namespace ChipRun.Balance;

/// <summary>
/// The runs done and the time left, on standard error: a bar redrawn in place on a terminal, a plain line at each
/// tenth otherwise (a log keeps every line). Safe to call from several threads.
/// </summary>
public sealed class ProgressBar
{
    private const int Width = 30;
    private readonly TextWriter writer;
    private readonly bool terminal;
    private readonly int total;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Lock gate = new();
    private int done;
    private int lastTenth;
    private long lastDrawMs = -1000;

    public ProgressBar(TextWriter writer, int total, bool terminal)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
        this.total = total;
        this.terminal = terminal;
    }

    /// <summary>Counts one run done and redraws when due.</summary>
    public void Step()
    {
        lock (gate)
        {
            done++;
            var now = clock.ElapsedMilliseconds;
            var tenth = total == 0 ? 10 : done * 10 / total;
            if (terminal && (now - lastDrawMs >= 200 || done == total))
            {
                lastDrawMs = now;
                var filled = total == 0 ? Width : done * Width / total;
                writer.Write($"\r[{new string('#', filled)}{new string('-', Width - filled)}] {Line()}");
                if (done == total)
                {
                    writer.WriteLine();
                }
            }
            else if (!terminal && tenth > lastTenth)
            {
                lastTenth = tenth;
                writer.WriteLine($"balance: {Line()}");
            }
        }
    }

    private string Line()
    {
        var left = done == 0 ? TimeSpan.Zero : TimeSpan.FromMilliseconds(clock.ElapsedMilliseconds * (double)(total - done) / done);
        return string.Create(CultureInfo.InvariantCulture, $"{done}/{total} runs, {left:h\\:mm\\:ss} left ");
    }
}
