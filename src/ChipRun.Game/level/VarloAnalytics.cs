using System.Runtime.CompilerServices;
using System.Text.Json;
using ChipRun.Engine;

/// <summary>
/// The analytics service object. Put one in the scene and it becomes the shared instance of its host; each
/// tracked progression event is kept in <see cref="Events"/> and appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder (memory only without one).
/// </summary>
public sealed class VarloAnalytics : Behaviour
{
    /// <summary>File name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    // One shared instance per host, so hosts living side by side in one process do not see each other's.
    private static readonly ConditionalWeakTable<GameHost, VarloAnalytics> Instances = [];

    private readonly List<ProgressionEvent> events = [];
    private bool writeFailed;

    /// <summary>Wall clock used to stamp events; replace it in tests.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Every event tracked by this instance, in order.</summary>
    public IReadOnlyList<ProgressionEvent> Events => events;

    /// <summary>The file events are appended to, or null when there is no data folder.</summary>
    public string? FilePath { get; private set; }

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
        if (FilePath is null)
        {
            return;
        }

        try
        {
            File.AppendAllText(FilePath, ToJsonLine(e));
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
            {
                Log.Warning($"Could not write analytics to {FilePath}: {ex.Message}", this);
            }

            writeFailed = true;
        }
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
            FilePath = Path.Combine(dir, FileName);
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
        if (Instances.TryGetValue(Host, out var sdk) && sdk == this)
        {
            Instances.Remove(Host);
        }
    }
}
