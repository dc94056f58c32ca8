using System.Runtime.CompilerServices;
using System.Text.Json;
using ChipRun.Engine;
using ChipRun.Engine.Storage;

/// <summary>
/// The analytics service object. Put one in the scene and it becomes the shared instance of its host; each
/// tracked progression event is kept in <see cref="Events"/> and appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder (memory only without one), which rotates to <c>analytics.jsonl.1</c> at 1 MiB.
/// </summary>
public sealed class VarloAnalytics : Behaviour
{
    /// <summary>File name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    // One shared instance per host, so hosts living side by side in one process do not see each other's.
    private static readonly ConditionalWeakTable<GameHost, VarloAnalytics> Instances = [];

    private readonly List<ProgressionEvent> events = [];
    private AppendOnlyFile? file;
    private bool writeFailed;

    /// <summary>Wall clock used to stamp events; replace it in tests.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Every event tracked by this instance, in order.</summary>
    public IReadOnlyList<ProgressionEvent> Events => events;

    /// <summary>The file events are appended to, or null when there is no data folder.</summary>
    public string? FilePath => file?.FilePath;

    /// <summary>The shared instance of <paramref name="host"/>, or null when there is none (not created or destroyed).</summary>
    public static VarloAnalytics? GetInstance(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Instances.TryGetValue(host, out var sdk) && sdk.IsAlive() && !sdk.SceneObject.IsBeingDestroyed ? sdk : null;
    }

    /// <summary>Tracks one progression event: status, first progression level name and score.</summary>
    public void TrackProgressionEvent(ProgressionStatus status, string progression01, int score)
    {
        var e = new ProgressionEvent(Clock.GetUtcNow(), status, progression01, score);
        events.Add(e);
        if (file is null)
        {
            return;
        }

        if (file.TryAppend(ToJsonLine(e), out var problem))
        {
            writeFailed = false;
            return;
        }

        if (!writeFailed)
        {
            Log.Warning($"Could not write analytics to {file.FilePath}: {problem}", this);
        }

        writeFailed = true;
    }

    /// <summary>The event as its JSON line: {"time":"…","status":"Start","level":"Level 001","score":0}.</summary>
    public static string ToJsonLine(ProgressionEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("status", e.Status.ToString());
            w.WriteString("level", e.Level);
            w.WriteNumber("score", e.Score);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    protected override void OnCreate()
    {
        if (Host.Options.DataDirectory is { } dir)
        {
            file = new AppendOnlyFile(Path.Combine(dir, FileName));
        }

        if (GetInstance(Host) is { } other && other != this)
        {
            Log.Warning("VarloAnalytics: a second instance was created; the first one stays shared.", this);
            return;
        }

        Instances.AddOrUpdate(Host, this);
    }

    protected override void OnDestroy()
    {
        file?.Dispose();
        file = null;
        if (Instances.TryGetValue(Host, out var sdk) && sdk == this)
        {
            Instances.Remove(Host);
        }
    }
}
