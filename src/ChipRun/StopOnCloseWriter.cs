using System.Text;

namespace ChipRun;

/// <summary>
/// Wraps a console stream so that a reader going away (a closed pipe, a closed descriptor) stops the printing
/// instead of the run: the first failed write silences the writer for good.
/// </summary>
public sealed class StopOnCloseWriter : TextWriter
{
    private readonly TextWriter inner;
    private bool closed;

    public StopOnCloseWriter(TextWriter inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
    }

    public override Encoding Encoding => inner.Encoding;

    /// <summary>True once a write has failed and printing has stopped.</summary>
    public bool Closed => closed;

    public override void Write(char value) => Guard(() => inner.Write(value));

    public override void Write(string? value) => Guard(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));

    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    public override void Flush() => Guard(inner.Flush);

    private void Guard(Action write)
    {
        if (closed)
        {
            return;
        }

        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A closed descriptor comes back as access denied, a broken pipe as an I/O error.
            closed = true;
        }
    }
}
