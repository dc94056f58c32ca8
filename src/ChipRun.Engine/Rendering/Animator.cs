using System.Runtime.CompilerServices;
namespace ChipRun.Engine.Rendering;

/// <summary>
/// Named-trigger animation: each trigger name maps to a clip that animates the object's transform (and
/// optionally a callback at its end). <see cref="SetTrigger"/> starts the clip at the next update.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private readonly List<string> fired = [];
    private AnimatorClip? playing;
    private float clipTime;

    /// <summary>The clip playing now, if any.</summary>
    public string? CurrentClip => playing?.Name;

    /// <summary>Every trigger set so far, in order (for tests and debugging).</summary>
    public IReadOnlyList<string> FiredTriggers => fired;

    public void AddClip(AnimatorClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Trigger] = clip;
    }

    public bool HasTrigger(string trigger) => clips.ContainsKey(trigger);

    // Room for a few triggers, made as the component joins the scene, also on an object that waits inactive (a card
    // station's hands), rather than at its first activation or by the first trigger set in play.
    internal override void EngineRegistered()
    {
        pending.EnsureCapacity(4);
        fired.Capacity = Math.Max(fired.Capacity, 4);
    }

    public void SetTrigger(string trigger)
    {
        fired.Add(trigger);
        if (!clips.ContainsKey(trigger))
        {
            Log.Warning($"Animator has no trigger \"{trigger}\".", this);
            return;
        }

        pending.Add(trigger);
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void Update()
    {
        if (pending.Count > 0)
        {
            foreach (var t in pending)
            {
                playing = clips[t];
                clipTime = 0f;
                playing.Begin(Transform);
                break;
            }

            pending.Clear();
        }

        if (playing is null)
        {
            return;
        }

        clipTime += Time.DeltaTime;
        var done = clipTime >= playing.Duration;
        playing.Sample(Transform, done ? playing.Duration : clipTime);
        if (done)
        {
            var ended = playing;
            playing = null;
            ended.Ended?.Invoke();
        }
    }
}
