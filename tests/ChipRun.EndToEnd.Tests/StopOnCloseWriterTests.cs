/*
 * Checks that losing standard output does not stop a run. One test starts the app with no output
 * descriptor and compares its saved progress with that of a normal run; the other makes a
 * StopOnCloseWriter's inner writer fail directly.
 */
using ChipRun.EndToEnd.Tests.Support;

namespace ChipRun.EndToEnd.Tests;

public sealed class StopOnCloseWriterTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-pipe-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [PosixFact]
    public void Play_FinishesItsRun_WhenItsStdoutIsClosed()
    {
        var data = Path.Combine(work, "data");
        using var running = ChildApp.StartWithStdoutClosed("play", "--headless", "--bot", "--levels", "2", "--seed", "1", "--data-dir", data);
        var child = running.Process;
        // Read from the start, so the child cannot block on a full error pipe and the text is
        // there to explain a failure.
        var error = child.StandardError.ReadToEndAsync();

        ChildApp.WaitForExit(child);

        Assert.True(child.ExitCode == 0, error.Result);
        Assert.DoesNotContain("Exception", error.Result, StringComparison.Ordinal);
        // The same run with its output read saves the same progress.
        var open = Path.Combine(work, "open");
        Assert.Equal(0, Bot.BotCli.Run("play", "--headless", "--bot", "--levels", "2", "--seed", "1", "--data-dir", open).Code);
        Assert.Equal(Bot.BotCli.Preferences(open), Bot.BotCli.Preferences(data));
    }

    [Fact]
    public void Writer_StopsQuietly_AfterTheFirstFailedWrite()
    {
        var stream = new MemoryStream();
        // AutoFlush passes each write straight to the stream, so a failure shows at the write
        // itself and not at a later flush.
        var inner = new StreamWriter(stream) { AutoFlush = true };
        using var writer = new StopOnCloseWriter(inner);
        writer.WriteLine("first");
        inner.Dispose();

        // The inner writer is disposed, so this write is the first to fail. An exception here or
        // from the two calls after it would fail the test.
        writer.WriteLine("second");
        writer.Write('x');
        writer.Flush();

        Assert.True(writer.Closed);
    }
}
