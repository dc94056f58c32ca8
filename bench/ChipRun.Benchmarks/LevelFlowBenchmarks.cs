using BenchmarkDotNet.Attributes;
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Benchmarks;

/// <summary>Cost of the level flow: reading and checking the shipped level files, building the scene, and one reload.</summary>
[MemoryDiagnoser]
public class LevelFlowBenchmarks
{
    private GameHost host = null!;
    private GameScene scene = null!;
    private IReadOnlyList<LevelDefinition> levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        levels = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);
        host = new GameHost(new HostOptions { Seed = 1 });
        scene = GameScene.Build(host, new GameSceneOptions { Levels = levels });
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Read and check every shipped level file.</summary>
    [Benchmark]
    public int CheckShippedLevels() => LevelLibrary.Check([GameSceneOptions.DefaultLevelsDirectory]).Levels.Count;

    /// <summary>Build the whole scene with its level templates into a fresh host (no frame run).</summary>
    [Benchmark]
    public int BuildScene()
    {
        using var fresh = new GameHost(new HostOptions { Seed = 1 });
        return GameScene.Build(fresh, new GameSceneOptions { Levels = levels }).Templates.Count;
    }

    /// <summary>Reload the current level: request, destroy, instantiate, level-loaded (three frames).</summary>
    [Benchmark]
    public void ReloadLevel()
    {
        scene.LevelRequest.ReloadLevelRaise();
        host.RunFrames(3);
    }
}
