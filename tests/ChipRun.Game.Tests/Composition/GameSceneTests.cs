/*
 * Builds GameScene on a host and checks that levels load from their files, that progress carries
 * over to a later host, that templates are built only when played, and that the shipped levels
 * keep to set limits. Hosts made by NewHost in one test share a data folder, which is how a second
 * host picks up the level the first one saved.
 */
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

public sealed class GameSceneTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-scene-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Build_LoadsTheFirstLevelFromItsFile_AndSavesTheIndex()
    {
        // The host is disposed before the files are read, so the checks below see what is on disk
        // once the run is over.
        using (var host = NewHost())
        {
            var scene = GameScene.Build(host, new GameSceneOptions());
            host.RunFrames(3);

            Assert.Equal("First Felt", scene.Levels[0].Name);
            Assert.Same(scene.Templates[0].Name, scene.Assets.CurrentLevelObject.Value!.Name);
            Assert.Equal(0, host.Log.ErrorCount);
        }

        var prefs = File.ReadAllText(Path.Combine(dataDir, "preferences.json"));
        Assert.Contains("\"LevelIndex\": 0", prefs, StringComparison.Ordinal);
        Assert.Contains("\"status\":\"Start\",\"level\":\"Level 001\"", File.ReadAllText(Path.Combine(dataDir, VarloAnalytics.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(40)]
    public void Build_RefusesAForcedLevel_OutsideTheLevelList(int index)
    {
        using var host = NewHost();
        // Four levels make 0 to 3 the valid indices: -1 lies just below, 4 is the first one past
        // the end and 40 is far beyond it.
        var levels = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory).Take(4).ToArray();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GameScene.Build(host, new GameSceneOptions { Levels = levels, ForceLevel = index }));

        Assert.Contains("from 0 to 3", e.Message, StringComparison.Ordinal);
        // The refusal has to come before preferences are saved, so that a bad forced index leaves
        // nothing behind for the next start.
        Assert.False(File.Exists(Path.Combine(dataDir, "preferences.json")));
    }

    [Fact]
    public void Restart_ResumesAtTheSavedLevel()
    {
        using (var host = NewHost())
        {
            var scene = GameScene.Build(host, new GameSceneOptions());
            host.RunFrames(3);
            // Three frames are enough for the level index to move from 0 to 1. The second level's
            // object is only looked at after the restart.
            scene.LevelRequest.NextLevelRaise();
            host.RunFrames(3);
            Assert.Equal(1, scene.Assets.CurrentLevel.Value);
        }

        using (var host = NewHost())
        {
            var scene = GameScene.Build(host, new GameSceneOptions());
            host.RunFrames(3);

            Assert.Equal(1, scene.Assets.CurrentLevel.Value);
            Assert.Equal(2, scene.Assets.LevelsPlayed.Value);
            Assert.Equal(scene.Templates[1].Name, scene.Assets.CurrentLevelObject.Value!.Name);
        }
    }

    [Fact]
    public void LevelListAndSkipList_FollowFromTheFiles()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());

        Assert.Equal(scene.Levels.Count, scene.Assets.LevelSet.Count);
        // The expected indices come from the positions of the definitions, so a skippable third
        // level must appear as 2, and the order must be ascending.
        Assert.Equal(
            scene.Levels.Select((l, i) => (l, i)).Where(p => p.l.Skippable).Select(p => p.i),
            scene.Assets.SkippableLevelsIndex);
        Assert.All(scene.Templates, t => Assert.True(t.IsTemplate));
    }

    [Fact]
    public void Build_BuildsOnlyThePlayedLevelTemplates()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        // No frame has run yet, so even the first level's template still has its content deferred.
        Assert.All(scene.Templates, t => Assert.True(t.HasDeferredContent));

        host.RunFrames(3);
        scene.LevelRequest.NextLevelRaise();
        // Waits the transition's length, turned into frames at 60 a second, with five to spare
        // before the second level's object is expected.
        host.RunFrames((int)(GameScene.TransitionSeconds * 60f) + 5);

        Assert.Equal(scene.Templates[1].Name, scene.Assets.CurrentLevelObject.Value!.Name);
        Assert.Equal([false, false], scene.Templates.Take(2).Select(t => t.HasDeferredContent));
        Assert.All(scene.Templates.Skip(2), t => Assert.True(t.HasDeferredContent));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void LevelInstance_KeepsTheTrackLook()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(2);

        var felt = scene.Assets.CurrentLevelObject.Value!.Transform.Find("Track")!.Find("Felt")!;
        var renderer = felt.GetComponent<ChipRun.Engine.Rendering.MeshRenderer>()!;
        // The level instance has to share the palette's own felt material; an equal-looking copy
        // would fail here.
        Assert.Same(scene.Palette.Felt, renderer.SharedMaterial);
        Assert.Equal(Layers.Track, felt.SceneObject.Layer);
        Assert.Equal(6f, felt.LossyScale.X, 3);
    }

    [Fact]
    public void BadLevelFile_StopsTheBuild_WithItsLine()
    {
        var levels = Directory.CreateDirectory(Path.Combine(dataDir, "levels")).FullName;
        // The whole set is copied so that one file can be spoiled while the shipped levels stay as
        // they are.
        foreach (var f in LevelLibrary.FilesIn(GameSceneOptions.DefaultLevelsDirectory))
        {
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        }

        var broken = Path.Combine(levels, "level-002.json");
        // The expected message points at stations[0], so the test relies on the second level
        // opening with a dice station.
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"dice\"", "\"poker\"", StringComparison.Ordinal));
        using var host = NewHost();

        var e = Assert.Throws<LevelFileException>(() => GameScene.Build(host, new GameSceneOptions { LevelsDirectory = levels }));

        Assert.Equal($"{broken}: $.stations[0].kind: unknown kind \"poker\" (expected roulette, dice or cards)", e.Message);
        // A build that stops on a bad file must leave no objects in the host's scene.
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void ShippedLevels_KeepToTheLevelTargets()
    {
        var (levels, errors) = LevelLibrary.Check([GameSceneOptions.DefaultLevelsDirectory]);

        Assert.Empty(errors);
        Assert.True(levels.Count >= 3);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var chips = LevelFileReader.ChipCount(level);
            Assert.InRange(level.Track.Length, 60f, 150f);
            Assert.Equal(6f, level.Track.Width);
            Assert.InRange(chips, 40, 200);
            // The first two levels must have exactly one station; later ones may have two to four.
            Assert.InRange(level.Stations.Count, i < 2 ? 1 : 2, i < 2 ? 1 : 4);

            // Reachable with three quarters of the chips gathered, after the losses a typical bet costs: an even
            // bet keeps three quarters of what is held on average, at every station still ahead of a chip.
            var expected = level.Clusters.Sum(c => LevelFileReader.ChipCount(c) * Keep(level, c.Z))
                           + level.SpawnAreas.Sum(a => a.Count * Keep(level, a.Z));
            Assert.True(level.Target <= 0.75f * expected, $"{level.Name}: target {level.Target}, typical haul {0.75f * expected:0}");
        }
    }

    /// <summary>
    /// One factor of 0.75 applies for each gate strictly beyond z. A chip with two gates ahead
    /// counts as 0.75 * 0.75 = 0.5625, and one at or past the last gate counts in full. So 100
    /// chips before two gates are expected to yield 56.25, which allows a target of at most 42.
    /// </summary>
    private static float Keep(LevelDefinition level, float z) => MathF.Pow(0.75f, level.Stations.Count(s => s.GateZ > z));

    private GameHost NewHost() => new(new HostOptions { Seed = 1, DataDirectory = dataDir });
}
