namespace ChipRun.EndToEnd.Tests.Window;

public sealed class ControlsWindowTests : IDisposable
{
    // Drives the game as a person would: one click (pressed and released between two frames), F12 held over a frame
    // (an edge the window library would see), Esc with F12, then QUIT. Each step waits for the log line of the one
    // before, so the steps land on the frames they mean.
    private const string Driver = """
        set -u
        fail() { echo "driver: $1" >&2; kill "$APP_PID" 2>/dev/null; exit 1; }
        # Counted through a pipe: with its output on /dev/null grep stops at the first match, whatever -m says.
        await() { n=$(timeout 60 grep -c -m"$3" -- "$2" <(tail --pid="$APP_PID" -n +1 -F "$1" 2>/dev/null)); [ "${n:-0}" -ge "$3" ] || fail "no '$2' in $1"; }
        wid=$(timeout 60 xdotool search --sync --onlyvisible --name '^Chip Run$' | head -n 1)
        [ -n "$wid" ] || fail "no window"
        await data/analytics.jsonl '"status":"Start"' 1
        xdotool mousemove --window "$wid" 270 700 click 1
        await data/chiprun.log 'Run started on level 1' 1
        xdotool keydown F12
        await data/chiprun.log 'Screenshot written' 1
        xdotool keyup F12
        xdotool key Escape keydown F12
        await data/chiprun.log 'Screenshot written' 2
        xdotool keyup F12
        xdotool mousemove --window "$wid" 270 530 click 1
        """;

    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("chiprun-controls-");

    public void Dispose() => work.Delete(recursive: true);

    [DrivenWindowFact]
    public void Window_AClickStartsTheRun_F12WritesOnlyIntoTheDataFolder_AndQuitEndsTheGame()
    {
        var data = Path.Combine(work.FullName, "data");

        var (code, stdout, stderr) = AppProcess.RunDriven(["--data-dir", data], Driver, work.FullName);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var log = File.ReadAllText(Path.Combine(data, "chiprun.log"));
        Assert.Contains("Run started on level 1.", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        var outside = Directory.GetFiles(work.FullName, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToArray();
        Assert.True(outside.Length == 0, "files outside the data folder: " + string.Join(", ", outside));

        // The second shot is of the frame that opened the pause menu: its dimmer darkens the view below the card.
        var (play, pause) = (BottomBandLevel(shots[0]), BottomBandLevel(shots[1]));
        Assert.True(pause < 0.5 * play, $"below the card: pause shot {pause:0} vs play shot {play:0}");

        Assert.DoesNotContain("ALSA lib", stderr, StringComparison.Ordinal);
        Assert.True(stderr.Split('\n').Count(l => l.Contains("silent", StringComparison.Ordinal)) <= 1, stderr);
    }

    [WindowFact]
    public void Window_WithFullscreenAndMute_FillsTheScreenHeight_AndSaysNothingOfASoundDevice()
    {
        var data = Path.Combine(work.FullName, "data");
        var shot = Path.Combine(work.FullName, "full.png");

        var (code, stdout, stderr) = AppProcess.Run(underXvfb: true, ["--fullscreen", "--mute", "--screenshot", shot, "--frames", "5", "--data-dir", data]);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var (width, height, _) = PngReader.Read(shot);

        // The virtual screen is 1280x1024; the 9:16 view is letterboxed inside it.
        Assert.Equal((576, 1024), (width, height));
        Assert.DoesNotContain("silent", stderr, StringComparison.Ordinal);
        Assert.Contains("Sound is off for this run", File.ReadAllText(Path.Combine(data, "chiprun.log")), StringComparison.Ordinal);
    }

    // Mean channel level of the lowest tenth of the view, where the pause card never reaches.
    private static double BottomBandLevel(string png)
    {
        var (width, height, rgba) = PngReader.Read(png);
        var sum = 0L;
        var from = height - (height / 10);
        for (var i = from * width * 4; i < rgba.Length; i += 4)
        {
            sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
        }

        return sum / ((height - from) * width * 3.0);
    }
}
