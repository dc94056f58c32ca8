using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Replays;

/// <summary>A recorded run rebuilt on a new host: same build, levels, seed, settings and preferences, fed the recorded frames.</summary>
public sealed class ReplayRun : IDisposable
{
    private ReplayRun(ReplayFile file, GameHost host, GameScene scene)
    {
        File = file;
        Host = host;
        Scene = scene;
        Player = new InputPlayer(file.Frames);
        host.InputTap = Player;
        State = ReplayState.Attach(scene);
    }

    public ReplayFile File { get; }

    public GameHost Host { get; }

    public GameScene Scene { get; }

    public InputPlayer Player { get; }

    public ReplayState State { get; }

    /// <summary>
    /// Checks that this build and the level files now are the recorded ones and builds the run on a host with
    /// the backend <paramref name="backend"/> makes (headless when it is null); on refusal returns null and one line saying which differs.
    /// </summary>
    public static ReplayRun? TryOpen(ReplayFile file, string name, Func<IHostBackend>? backend, out string problem)
    {
        ArgumentNullException.ThrowIfNull(file);
        var header = file.Header;
        if (header.BuildVersion != BuildIdentity.Current)
        {
            problem = $"{name} was recorded by build {header.BuildVersion}; this is build {BuildIdentity.Current}.";
            return null;
        }

        var folder = LevelHashes.FolderOf(header.LevelFiles);
        if (!Directory.Exists(folder))
        {
            problem = $"{name} was recorded with the level files of {folder}, which is not there now.";
            return null;
        }

        var differences = LevelHashes.Differences(header.Levels, LevelHashes.Of(folder));
        if (differences.Count > 0)
        {
            problem = $"{name} was recorded with other level files in {folder}: {string.Join(", ", differences)}.";
            return null;
        }

        var (levels, errors) = LevelLibrary.Check([folder]);
        if (errors.Count > 0)
        {
            problem = $"{name}: the level files cannot be read: {errors[0]}";
            return null;
        }

        var host = new GameHost(new HostOptions
        {
            Seed = header.Seed,
            DeterministicPhysics = true,
            DevelopmentRun = header.Development,
            DevelopmentBuild = DevelopmentOption.IsDebugBuild,
            Backend = backend?.Invoke(),
        });
        foreach (var (key, value) in header.Preferences)
        {
            host.Preferences.SetInt(key, value);
        }

        var scene = GameScene.Build(host, new GameSceneOptions { Levels = levels, ForceLevel = header.StartLevel });
        problem = string.Empty;
        return new ReplayRun(file, host, scene);
    }

    /// <summary>Plays the next recorded frame at its recorded delta.</summary>
    public void Step() => Host.Step(Player.NextDelta);

    /// <summary>Whether the state now is the one the recording ended with.</summary>
    public bool MatchesRecording() => State.Hash() == File.Header.FinalHash;

    public void Dispose() => Host.Dispose();
}
