using System.Buffers;
using System.Globalization;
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

    // Room for a long session of levels, so that tracking one does not grow the list mid-level.
    private readonly List<ProgressionEvent> events = new(256);

    // Each line is written and encoded here, not through new strings.
    private readonly ArrayBufferWriter<byte> line = new(256);
    private Utf8JsonWriter? writer;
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

        line.ResetWrittenCount();
        WriteJson(writer ??= new Utf8JsonWriter(line), e);
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        if (file.TryAppend(line.WrittenSpan, out var problem))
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
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            WriteJson(w, e);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    // The line's object, on a writer reset to its buffer; formatted on the stack, so that it allocates nothing.
    private static void WriteJson(Utf8JsonWriter w, ProgressionEvent e)
    {
        w.Reset();
        Span<char> time = stackalloc char[32];
        e.Time.UtcDateTime.TryFormat(time, out var length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("time", time[..length]);
        w.WriteString("status", EnumNames<ProgressionStatus>.Of(e.Status));
        w.WriteString("level", e.Level);
        w.WriteNumber("score", e.Score);
        w.WriteEndObject();
        w.Flush();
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
        writer?.Dispose();
        writer = null;
        file?.Dispose();
        file = null;
        if (Instances.TryGetValue(Host, out var sdk) && sdk == this)
        {
            Instances.Remove(Host);
        }
    }
}
