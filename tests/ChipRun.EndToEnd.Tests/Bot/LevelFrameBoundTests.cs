/*
 * Checks the time limits used to decide that a level is stuck. One test builds a very long valid
 * level and compares its frame bound with a lower limit on its play time. The other has the bot
 * play as many levels as are shipped and holds each reported time against ExpectedSeconds. A bound
 * that is too tight would fail levels that were only slow.
 */
using System.Text.Json;
using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.EndToEnd.Tests.Bot;

public sealed class LevelFrameBoundTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-bound-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void Bound_LeavesRoomForTheLongestValidLevel_WhichNoFixedTenMinutesDoes()
    {
        var level = LongestLevel();
        Assert.True(level.Ok, string.Join("\n", level.Errors));

        // Nothing can be quicker than running the track at full speed and waiting out every spin and pause.
        var least = (LevelTemplateBuilder.TrackEndTriggerZ(level.Level!) / GameScene.RigSpeed)
            + level.Level!.Stations.Sum(s => s.TimeToStop + s.DelayAfterResult);
        // Seconds divided by the bot's fixed frame length give frames.
        var leastFrames = least / BotSession.FrameSeconds;

        // At 60 frames a second, 36,000 frames are ten minutes; this guards the fixture, which
        // would prove nothing if it were shorter.
        Assert.True(leastFrames > 36_000, $"the fixture needs {leastFrames:0} frames at least");
        // The lower limit leaves out all slowing down, so the bound must exceed it by more than
        // half.
        Assert.True(LevelFrameBound.Frames(level.Level, BotSession.FrameSeconds) > 1.5 * leastFrames);
    }

    [Fact]
    public void ExpectedTime_IsNoUnderestimate_ForTheShippedLevels()
    {
        var levels = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);

        var (code, lines, error) = BotCli.Run("play", "--headless", "--bot", "--levels", levels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", Path.Combine(work, "data"));

        Assert.True(code == 0, error);
        foreach (var line in lines)
        {
            var report = JsonDocument.Parse(line).RootElement;
            // Looking the level up by the reported index, not by line order, keeps the comparison
            // right if a lost level is played again.
            var level = levels[report.GetProperty("index").GetInt32()];
            Assert.True(
                report.GetProperty("simSeconds").GetDouble() < LevelFrameBound.ExpectedSeconds(level),
                $"{level.Name} took {report.GetProperty("simSeconds").GetDouble()} s, expected at most {LevelFrameBound.ExpectedSeconds(level)} s");
        }
    }

    // 1,000 m with 49 stations, each spinning 5 s: valid, and longer than ten minutes of play.
    private static LevelReadResult LongestLevel()
    {
        // Gates stand 20 apart from 10 to 970, inside the track's 1,000, and the kinds rotate by i
        // % 3. The spins alone add up to 49 × 5 = 245 s. In these strings single braces are JSON
        // and double braces insert a value.
        var stations = Enumerable.Range(0, 49).Select(i => (i % 3) switch
        {
            0 => $$"""{ "kind": "roulette", "gateZ": {{10 + (20 * i)}}, "timeToStop": 5 }""",
            1 => $$"""{ "kind": "dice", "gateZ": {{10 + (20 * i)}}, "timeToStop": 5 }""",
            _ => $$"""{ "kind": "cards", "gateZ": {{10 + (20 * i)}}, "timeToStop": 5, "redHand": "pair", "blackHand": "royalFlush" }""",
        });
        var json = $$"""
            { "formatVersion": 1, "name": "Long Haul", "track": { "length": 1000, "width": 6 },
              "clusters": [ { "x": 0, "z": 4, "shape": "grid", "columns": 3, "rows": 3 } ],
              "stations": [ {{string.Join(",", stations)}} ], "target": 1 }
            """;
        // Going through the reader applies the level file's validation, whose errors the caller
        // prints if the fixture is refused.
        return LevelFileReader.Read(json, "long-haul.json");
    }
}
