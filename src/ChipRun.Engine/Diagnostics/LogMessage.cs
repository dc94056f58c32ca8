using System.Globalization;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>
/// Builds a log line written as an interpolated string (<c>Log.Info($"Level {n} is ready")</c>) into a buffer kept
/// by the thread, so that a line allocates nothing. Values are formatted with the invariant culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    [ThreadStatic]
    private static char[]? threadBuffer;

    private char[] buffer;
    private int length;

    /// <summary>Called by the compiler for each interpolated line.</summary>
    public LogMessage(int literalLength, int formattedCount)
    {
        // The line takes the thread's buffer until the log has written it: a hole that logs a line of its own
        // while this one is being built gets a buffer of its own instead of writing over this one.
        buffer = threadBuffer ?? new char[256];
        threadBuffer = null;
        length = 0;
        Reserve(literalLength + (formattedCount * 11));
    }

    /// <summary>The text built so far; valid until <see cref="Release"/>.</summary>
    internal readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    /// <summary>Gives the buffer back to the thread for its next line (the log calls it once the line is written).</summary>
    internal readonly void Release() => threadBuffer = buffer;

    /// <summary>Called by the compiler for the text between the holes.</summary>
    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    /// <summary>Called by the compiler for a hole; a null string adds nothing.</summary>
    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    /// <summary>Called by the compiler for a hole holding characters.</summary>
    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    // Numbers have their own overloads: the generic path boxes them in builds the JIT does not optimise.

    /// <summary>Called by the compiler for a number hole; invariant culture.</summary>
    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(long value) => AppendNumber(value, null);

    public void AppendFormatted(long value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(float value) => AppendNumber(value, null);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value) => AppendNumber(value, null);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    /// <summary>Called by the compiler for any other hole: formatted with the invariant culture, enums by name.</summary>
    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (format is null && EnumNames<T>.IsEnum)
        {
            // An enum formats through its boxed value; its names are kept instead.
            AppendFormatted(EnumNames<T>.Of(value));
            return;
        }

        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
            {
                Reserve(buffer.Length);
            }

            length += written;
            return;
        }

        AppendFormatted(value is IFormattable ? ((IFormattable)value).ToString(format, CultureInfo.InvariantCulture) : value?.ToString());
    }

    private void AppendNumber<T>(T value, string? format)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
        {
            Reserve(buffer.Length);
        }

        length += written;
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length)
        {
            return;
        }

        var grown = new char[Math.Max(buffer.Length * 2, length + more)];
        buffer.AsSpan(0, length).CopyTo(grown);
        buffer = grown;
    }
}
