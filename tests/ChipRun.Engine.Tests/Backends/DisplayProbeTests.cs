/*
 * Checks when DisplayProbe reports a reachable X display and which font file FontLocator picks.
 * The display theory passes in its own path check, under which only display 99 has a socket, so no
 * X server is needed. The font test works on a real temporary folder and deletes it afterwards.
 */
using ChipRun.Engine.Backends.Raylib;

namespace ChipRun.Engine.Tests.Backends;

public sealed class DisplayProbeTests
{
    [LinuxTheory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData(":99", true)]
    [InlineData(":99.0", true)]
    [InlineData("unix:99", true)]
    [InlineData(":7", false)]
    [InlineData("remotehost:0", true)]
    [InlineData("nonsense", false)]
    [InlineData(":x", false)]
    public void HasDisplay_NeedsAReachableXDisplay_OnLinux(string? display, bool expected)
    {
        // ":99", ":99.0" and "unix:99" all lead to the X99 socket. "remotehost:0" passes although
        // the path check would refuse it, so a remote display is accepted without a local socket.
        var result = DisplayProbe.HasDisplay(display, path => path == "/tmp/.X11-unix/X99");

        Assert.Equal(expected, result);
    }

    [Fact]
    public void FontLocator_PrefersAKnownSansFont_AndFindsNothingInEmptyFolders()
    {
        var dir = Directory.CreateTempSubdirectory("fonts");
        try
        {
            // Covers an empty folder and one that does not exist; neither may throw.
            Assert.Null(FontLocator.Find([dir.FullName, Path.Combine(dir.FullName, "missing")]));
            File.WriteAllBytes(Path.Combine(dir.FullName, "Zany.ttf"), [0]);
            Directory.CreateDirectory(Path.Combine(dir.FullName, "dejavu"));
            File.WriteAllBytes(Path.Combine(dir.FullName, "dejavu", "DejaVuSans.ttf"), [0]);

            // The known font lies one folder down and the unknown one at the top, so the search
            // must go into subfolders and rank by name.
            Assert.Equal("DejaVuSans.ttf", Path.GetFileName(FontLocator.Find([dir.FullName])));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
