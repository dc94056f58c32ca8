/*
 * Tests a log file that is limited in size and moves its full content to one older copy. Each test
 * works on real files in its own temporary directory and looks at what is on disk after appending.
 * The failure cases expect TryAppend to return false with a description of the problem and to
 * throw nothing.
 */
using ChipRun.Engine.Storage;

namespace ChipRun.Engine.Tests.Storage;

public sealed class AppendOnlyFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own directory, and Dispose
    /// deletes it with all that the test wrote.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("chiprun-append-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TryAppend_RotatesToOneOlderCopy_WhenTheFileWouldPassItsSize()
    {
        var path = Path.Combine(dir, "game.log");
        using var file = new AppendOnlyFile(path, maxBytes: 100);

        for (var i = 0; i < 25; i++)
        {
            // The two-digit number keeps each line at 19 bytes, on which the rotation points below
            // depend.
            Assert.True(file.TryAppend($"line {i:D2} of the log\n", out _));
        }

        // 19 bytes a line: five fit under 100, so line 20 starts the newest file and 15-19 are the older copy.
        Assert.Equal(string.Concat(Enumerable.Range(20, 5).Select(i => $"line {i:D2} of the log\n")), File.ReadAllText(path));
        Assert.Equal(string.Concat(Enumerable.Range(15, 5).Select(i => $"line {i:D2} of the log\n")), File.ReadAllText(file.OlderPath));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void TryAppend_CarriesOnFromAnExistingFilesSize()
    {
        var path = Path.Combine(dir, "game.log");
        File.WriteAllText(path, new string('x', 90));
        using var file = new AppendOnlyFile(path, maxBytes: 100);

        // The 90 bytes already there plus these 14 make 104, over the limit of 100, so the old
        // content moves away before the write. Counting from zero, the file would not have
        // rotated.
        Assert.True(file.TryAppend("0123456789abc\n", out _));

        Assert.Equal("0123456789abc\n", File.ReadAllText(path));
        Assert.Equal(new string('x', 90), File.ReadAllText(file.OlderPath));
    }

    [Fact]
    public void TryAppend_NeverWritesThroughASymbolicLink()
    {
        var target = Path.Combine(dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        var path = Path.Combine(dir, "game.log");
        // The link stands at the log's own path, so an ordinary open for writing would follow it
        // to the target.
        File.CreateSymbolicLink(path, target);
        using var file = new AppendOnlyFile(path);

        Assert.False(file.TryAppend("overwrite?\n", out var problem));

        Assert.Contains("symbolic link", problem, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void TryAppend_ReportsAFullDisk_InsteadOfThrowing()
    {
        // This device fails each write as if the disk were full. Where it doesn't exist, the test
        // passes without checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var file = new AppendOnlyFile("/dev/full");

        Assert.False(file.TryAppend("no room\n", out var problem));
        // A second try after a failure must report false again and not throw.
        Assert.False(file.TryAppend("still no room\n", out _));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
