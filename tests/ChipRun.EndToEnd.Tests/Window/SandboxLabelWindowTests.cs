namespace ChipRun.EndToEnd.Tests.Window;

public sealed class SandboxLabelWindowTests
{
    // The panel's title and info line, in view pixels from the top-left.
    private const int Left = 60;
    private const int Top = 30;
    private const int Width = 420;
    private const int Height = 130;

    [WindowFact]
    public void OutlinedLabels_LookTheSame_DrawnDirectly_PaintedIntoTheirTexture_AndDrawnFromIt()
    {
        // A label's look is drawn copy by copy for three frames, painted into its texture in the fourth and drawn from
        // it after that.
        var dir = Directory.CreateTempSubdirectory("chiprun-window");
        try
        {
            var shots = new[] { 1, 4, 5 }.Select(frames =>
            {
                var shot = Path.Combine(dir.FullName, $"labels-{frames}.png");
                var (code, stdout, stderr) = AppProcess.Run(
                    underXvfb: true,
                    ["sandbox", "--chips", "0", "--no-props", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", dir.FullName]);
                Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
                return PngReader.Read(shot);
            }).ToList();

            var (width, _, direct) = shots[0];
            var (light, dark) = (0, 0);
            for (var y = Top; y < Top + Height; y++)
            {
                for (var x = Left; x < Left + Width; x++)
                {
                    var i = ((y * width) + x) * 4;
                    light += Math.Min(direct[i], Math.Min(direct[i + 1], direct[i + 2])) > 200 ? 1 : 0;
                    dark += Math.Max(direct[i], Math.Max(direct[i + 1], direct[i + 2])) < 40 ? 1 : 0;
                }
            }

            Assert.True(light > 2000 && dark > 2000, $"the labels are missing from the panel: {light} light and {dark} outline pixels");
            foreach (var (frame, (_, _, rgba)) in new[] { 4, 5 }.Zip(shots.Skip(1)))
            {
                var worst = 0;
                for (var y = Top; y < Top + Height; y++)
                {
                    for (var x = Left; x < Left + Width; x++)
                    {
                        for (var c = 0; c < 3; c++)
                        {
                            var i = ((y * width) + x) * 4;
                            worst = Math.Max(worst, Math.Abs(rgba[i + c] - direct[i + c]));
                        }
                    }
                }

                // Rounding in the texture's 8-bit colour moves a channel by a few levels at most.
                Assert.True(worst <= 6, $"frame {frame} differs from the directly drawn labels by up to {worst} levels");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
