/*
 * Starts the app as a separate process and checks its exit code, its console text and the
 * screenshot it leaves. Two tests run under a virtual screen and keep their output in a temporary
 * folder, deleted even when an assertion fails; the third takes the display away and expects a
 * plain refusal.
 */
namespace ChipRun.EndToEnd.Tests.Window;

public sealed class SandboxWindowTests
{
    [WindowFact]
    public void Sandbox_OpensTheWindow_ClicksItsButtonThroughInjectedInput_AndWritesAScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("chiprun-window");
        try
        {
            var shot = Path.Combine(dir.FullName, "sandbox.png");
            var (code, stdout, stderr) = AppProcess.Run(
                underXvfb: true,
                ["sandbox", "--chips", "300", "--frames", "90", "--screenshot", shot, "--click-at-frame", "20", "--data-dir", dir.FullName]);

            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            Assert.Contains("Sandbox button clicked (1).", stdout, StringComparison.Ordinal);
            var (width, height, rgba) = PngReader.Read(shot);
            Assert.Equal((540, 960), (width, height));

            // Red, green and blue are packed into one int and alpha is left out, so the set counts
            // distinct colours. A blank frame would give just one.
            var colours = new HashSet<int>();
            for (var i = 0; i < rgba.Length; i += 4)
            {
                colours.Add(rgba[i] | (rgba[i + 1] << 8) | (rgba[i + 2] << 16));
            }

            Assert.True(colours.Count > 200, $"only {colours.Count} colours in the screenshot");

            // The gold button sits low in the middle of the view.
            var at = ((960 - 130) * 540 * 4) + (150 * 4);
            // The offset is (y * 540 + x) * 4 with x 150 and y 830, which holds only for the size
            // asserted above. Gold means strong red and green with little blue.
            Assert.True(rgba[at] > 180 && rgba[at + 1] > 140 && rgba[at + 2] < 120, $"button pixel is {rgba[at]},{rgba[at + 1]},{rgba[at + 2]}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void Game_WritesAScreenshotOfTheFrameAsked_AndExits()
    {
        var dir = Directory.CreateTempSubdirectory("chiprun-window");
        try
        {
            // The test does not create the nested folder, so the app has to make it before it can
            // write the shot.
            var shot = Path.Combine(dir.FullName, "nested", "game.png");
            var (code, stdout, stderr) = AppProcess.Run(underXvfb: true, ["--screenshot", shot, "--frames", "5", "--data-dir", dir.FullName]);

            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var (width, height, _) = PngReader.Read(shot);
            Assert.Equal((540, 960), (width, height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [LinuxFact]
    public void App_WithoutADisplay_SaysSo_AndExitsWithCode2_WithoutCrashing()
    {
        var (code, _, stderr) = AppProcess.Run(underXvfb: false, ["sandbox", "--frames", "1"], info =>
        {
            // Either variable could be inherited from the session that runs the tests and lead the
            // app to a real display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, code);
        // The whole of stderr has to be this one message, so a stack trace printed beside it fails
        // the test too.
        Assert.Equal("No display found: run with --headless, or under a virtual screen (xvfb-run).", stderr.Trim());
    }
}
