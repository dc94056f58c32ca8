/*
 * Runs the game twice with the same seed and frame count, the second time with --dev, and compares
 * the two screenshots pixel by pixel. The overlay has to change at least 2,000 pixels, yet no more
 * than half the view.
 */
namespace ChipRun.EndToEnd.Tests.Window;

public sealed class DevRunWindowTests
{
    [WindowFact]
    public void Game_WithDev_DrawsTheGizmoOverlay_OverTheSameFrame()
    {
        var dir = Directory.CreateTempSubdirectory("chiprun-dev");
        try
        {
            // Each run gets a data folder named after its shot, so the two runs share no saved
            // state.
            byte[] Shot(string name, params string[] extra)
            {
                var shot = Path.Combine(dir.FullName, name + ".png");
                string[] args = ["--screenshot", shot, "--frames", "20", "--seed", "3", "--data-dir", Path.Combine(dir.FullName, name), .. extra];
                var (code, stdout, stderr) = AppProcess.Run(underXvfb: true, args);
                Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
                return PngReader.Read(shot).Rgba;
            }

            var plain = Shot("plain");
            var dev = Shot("dev", "--dev");

            var changed = 0;
            for (var i = 0; i < plain.Length; i += 4)
            {
                // The differences of the three colour channels are summed: 8 in each gives 24 and
                // is ignored, 9 in each gives 27 and counts.
                if (Math.Abs(plain[i] - dev[i]) + Math.Abs(plain[i + 1] - dev[i + 1]) + Math.Abs(plain[i + 2] - dev[i + 2]) > 24)
                {
                    changed++;
                }
            }

            // The trigger volumes and lines cover a good part of the view; the rest of the frame is the same.
            Assert.InRange(changed, 2_000, plain.Length / 4 / 2);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
