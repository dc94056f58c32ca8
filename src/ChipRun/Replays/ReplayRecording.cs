using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Composition;

namespace ChipRun.Replays;

/// <summary>
/// Records a run for <c>--record</c>: takes the settings and saved preferences before the scene is built, every
/// frame's input while it runs, and the end state's hash when it is saved.
/// </summary>
public sealed class ReplayRecording
{
    private readonly string path;
    private readonly GameHost host;
    private readonly InputRecorder recorder = new();
    private readonly ReplayHeader start;
    private ReplayState? state;

    private ReplayRecording(string path, GameHost host, ReplayHeader start)
    {
        this.path = path;
        this.host = host;
        this.start = start;
    }

    /// <summary>
    /// Starts recording <paramref name="host"/>, which must be seeded and use the reproducible physics, for a scene
    /// built with <paramref name="sceneOptions"/>; call before the scene is built.
    /// </summary>
    public static ReplayRecording Start(string path, GameHost host, GameSceneOptions sceneOptions)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(sceneOptions);

        // The run starts from the progress the scene will find: a reset is made now, so the recording holds it too.
        if (sceneOptions.ResetProgress)
        {
            Orvel.LevelManager.LevelSaveManager.ForgetProgress(host.Preferences);
        }

        var levelFiles = LevelFolderOf(sceneOptions);
        if (host.Options.Seed is not { } seed || !host.Options.DeterministicPhysics)
        {
            throw new ArgumentException("A recorded run needs a seed and the reproducible physics.", nameof(host));
        }

        var header = new ReplayHeader
        {
            BuildVersion = BuildIdentity.Current,
            Seed = seed,
            LevelFiles = levelFiles,
            Levels = LevelHashes.Of(LevelHashes.FolderOf(levelFiles)),
            StartLevel = sceneOptions.ForceLevel,
            Development = host.Options.DevelopmentRun,
            Preferences = new SortedDictionary<string, int>(host.Preferences.Values.ToDictionary(), StringComparer.Ordinal),
            FinalHash = string.Empty,
        };
        var recording = new ReplayRecording(path, host, header);
        host.InputTap = recording.recorder;
        return recording;
    }

    // The folder the scene's levels were read from, or null for the shipped one.
    private static string? LevelFolderOf(GameSceneOptions options)
    {
        var folders = options.Levels?.Select(l => Path.GetDirectoryName(Path.GetFullPath(l.SourcePath))).Distinct(StringComparer.Ordinal).ToArray();
        var folder = folders switch
        {
            [{ } one] => one,
            null => options.LevelsDirectory is { } d ? Path.GetFullPath(d) : null,
            _ => throw new ArgumentException("A recorded run reads its levels from one folder.", nameof(options)),
        };
        var shipped = Path.GetFullPath(GameSceneOptions.DefaultLevelsDirectory);
        return folder is null || string.Equals(Path.TrimEndingDirectorySeparator(folder), Path.TrimEndingDirectorySeparator(shipped), StringComparison.Ordinal)
            ? null
            : folder;
    }

    /// <summary>The frames recorded so far.</summary>
    public int FrameCount => recorder.Frames.Count;

    /// <summary>Follows the built scene's outcomes; call right after it is built.</summary>
    public void Attach(GameScene scene) => state = ReplayState.Attach(scene);

    /// <summary>Writes the file; returns null, or one line saying why it could not be written.</summary>
    public string? Save()
    {
        if (state is null)
        {
            throw new InvalidOperationException("Attach the scene before saving the recording.");
        }

        try
        {
            new ReplayFile(start with { FinalHash = state.Hash() }, recorder.Frames).Save(path);
            host.Log.Info($"Recorded {recorder.Frames.Count} frames to {path}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The replay could not be written to {path}: {e.Message}";
        }
    }
}
