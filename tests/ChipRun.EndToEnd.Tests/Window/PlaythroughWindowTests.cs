using System.Text.Json;

namespace ChipRun.EndToEnd.Tests.Window;

public sealed class PlaythroughWindowTests : IDisposable
{
    // Two short levels keep the wall time low: the first is won whatever happens (a sure roulette, a target of one
    // chip, chips right in front of the stick), the second, on a wider felt with cards, is lost at its station, since
    // its only chip lies by the rail where a stick left at home never reaches it.
    private const string SureWin = """
        {
          "formatVersion": 1,
          "name": "Sure Win",
          "track": { "length": 40 },
          "clusters": [ { "x": 0, "z": 3, "columns": 7, "rows": 3 } ],
          "stations": [ { "kind": "roulette", "gateZ": 12, "winChance": 100, "timeToStop": 1, "delayAfterResult": 0.3 } ],
          "target": 1
        }
        """;

    private const string SureLoss = """
        {
          "formatVersion": 1,
          "name": "Sure Loss",
          "track": { "length": 40, "width": 9 },
          "clusters": [ { "x": 3.8, "z": 20, "columns": 1, "rows": 1 } ],
          "stations": [ { "kind": "cards", "gateZ": 12, "timeToStop": 1 } ],
          "target": 1
        }
        """;

    // Each step waits for the log line of the one before, so that it lands where it means to. F12 is held until the
    // game has written the shot, and only hold lengths are timed: a drag over half a second, an arrow key for 1.2 s.
    private const string Driver = """
        set -u
        fail() { echo "driver: $1" >&2; kill "$APP_PID" 2>/dev/null; exit 1; }
        # Counted through a pipe: with its output on /dev/null grep stops at the first match, whatever -m says.
        await() { n=$(timeout 90 grep -c -m"$3" -- "$2" <(tail --pid="$APP_PID" -n +1 -F "$1" 2>/dev/null)); [ "${n:-0}" -ge "$3" ] || fail "no '$2' in $1"; }
        shots=0
        shot() { shots=$((shots + 1)); xdotool keydown F12; await data/chiprun.log 'Screenshot written' "$shots"; xdotool keyup F12; }
        wid=$(timeout 60 xdotool search --sync --onlyvisible --name '^Chip Run$' | head -n 1)
        [ -n "$wid" ] || fail "no window"
        await data/chiprun.log 'Level 1 is ready' 1
        shot
        xdotool mousemove --window "$wid" 270 700 mousedown 1
        await data/chiprun.log 'Run started on level 1' 1
        for x in 285 300 315 330 345 360 375 390 405 420; do xdotool mousemove --window "$wid" "$x" 700; sleep 0.05; done
        xdotool mouseup 1
        shot
        xdotool keydown Left; sleep 1.2; xdotool keyup Left
        shot
        await data/chiprun.log 'Panel shown: LEVEL COMPLETE' 1
        shot
        xdotool mousemove --window "$wid" 270 660 click 1
        await data/chiprun.log 'Level 2 is ready' 1
        shot
        xdotool mousemove --window "$wid" 270 700 click 1
        await data/chiprun.log 'Panel shown: NO CHIPS LEFT' 1
        shot
        xdotool mousemove --window "$wid" 270 660 click 1
        await data/chiprun.log 'Level 2 is ready' 2
        shot
        xdotool mousemove --window "$wid" 270 700 click 1
        await data/chiprun.log 'Run started on level 2' 2
        xdotool key Escape
        shot
        xdotool mousemove --window "$wid" 270 530 click 1
        """;

    private static readonly string[] Moments =
    [
        "level 1 before the first press", "after the drag", "after the arrow key", "win panel", "level 2 after NEXT",
        "lose panel", "level 2 after RETRY", "pause menu",
    ];

    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("chiprun-playthrough-");

    public void Dispose() => work.Delete(recursive: true);

    [DrivenWindowFact]
    public void Window_PlaysALevelToItsPanel_ThroughPressDragAndKeys_AndNextAndRetryLoadTheRightLevels()
    {
        var levels = Directory.CreateDirectory(Path.Combine(work.FullName, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "level-001.json"), SureWin);
        File.WriteAllText(Path.Combine(levels, "level-002.json"), SureLoss);
        var data = Path.Combine(work.FullName, "data");

        var (code, stdout, stderr) = AppProcess.RunDriven(["--level-files", levels, "--seed", "5", "--mute", "--data-dir", data], Driver, work.FullName);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var log = File.ReadAllLines(Path.Combine(data, "chiprun.log"));

        // The run starts with the first press, not before: the first shot is taken with the level waiting.
        var firstShot = Array.FindIndex(log, l => l.Contains("Screenshot written", StringComparison.Ordinal));
        var started = Array.FindIndex(log, l => l.Contains("Run started on level 1.", StringComparison.Ordinal));
        Assert.True(firstShot >= 0 && started > firstShot, string.Join('\n', log));

        // Level 1 is won and NEXT plays level 2; level 2 is lost and RETRY plays it again.
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("level").GetString())
            .ToArray();
        Assert.Equal(["Start Level 001", "Complete Level 001", "Start Level 002", "Fail Level 002", "Start Level 002"], events);
        var runs = log.Where(l => l.Contains("Run started on level", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("Run", StringComparison.Ordinal))..]);
        Assert.Equal(["Run started on level 1.", "Run started on level 2.", "Run started on level 2."], runs);
        Assert.Contains(log, l => l.Contains("Panel shown: LEVEL COMPLETE, ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Panel shown: NO CHIPS LEFT, 0/1 chips.", StringComparison.Ordinal));

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Moments.Length, shots.Length);
        var images = shots.Select(PngReader.Read).ToArray();

        // The stick's count badge rides on the stick: the drag takes it right of the centre, the arrow key back left.
        var (home, dragged, keyed) = (BadgeX(images[0]), BadgeX(images[1]), BadgeX(images[2]));
        Assert.True(dragged > home + 25, $"badge at {home:0} before the drag, {dragged:0} after it");
        Assert.True(keyed < dragged - 25, $"badge at {dragged:0} after the drag, {keyed:0} after the arrow key");

        // Every moment looks different from every other, except that RETRY shows the level as NEXT first showed it.
        for (var a = 0; a < images.Length; a++)
        {
            for (var b = a + 1; b < images.Length; b++)
            {
                var difference = MeanDifference(images[a].Rgba, images[b].Rgba);
                if ((a, b) == (4, 6))
                {
                    Assert.True(difference < 4.0, $"{Moments[a]} vs {Moments[b]}: {difference:0.00}");
                }
                else
                {
                    Assert.True(difference > 4.0, $"{Moments[a]} vs {Moments[b]}: {difference:0.00}");
                }
            }
        }

        var outside = Directory.GetFiles(work.FullName, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                        && !f.StartsWith(levels + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToArray();
        Assert.True(outside.Length == 0, "files outside the data folder: " + string.Join(", ", outside));
    }

    // Mean horizontal place of the badge's cream fill in the lower half of the view; the tutorial hand is white.
    private static double BadgeX((int Width, int Height, byte[] Rgba) image)
    {
        var (width, height, rgba) = image;
        long sum = 0, count = 0;
        for (var y = height / 2; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                if (Math.Abs(rgba[i] - 0xFF) < 10 && Math.Abs(rgba[i + 1] - 0xF6) < 10 && Math.Abs(rgba[i + 2] - 0xDC) < 10)
                {
                    sum += x;
                    count++;
                }
            }
        }

        Assert.True(count > 200, $"no count badge in the lower half ({count} pixels)");
        return sum / (double)count;
    }

    // Mean absolute difference per channel, 0–255.
    private static double MeanDifference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        }

        return sum / (a.Length / 4 * 3.0);
    }
}
