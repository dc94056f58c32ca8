using System.Runtime.CompilerServices;
namespace ChipRun.Engine.Rendering;

/// <summary>A curve through keys (time, value): smooth (flat tangents at each key) or straight between keys.</summary>
public sealed class AnimationCurve
{
    private readonly List<(float Time, float Value)> keys = [];

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        foreach (var k in keys)
        {
            AddKey(k.Time, k.Value);
        }
    }

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    /// <summary>Ease in and out of every key (default) or join keys with straight lines.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => keys.Count == 0 ? 0f : keys[^1].Time;

    public void AddKey(float time, float value)
    {
        var i = keys.FindIndex(k => k.Time > time);
        keys.Insert(i < 0 ? keys.Count : i, (time, value));
    }

    /// <summary>Value at <paramref name="time"/>; clamps to the first and last keys.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                var s = Smooth ? u * u * (3f - (2f * u)) : u;
                return v0 + ((v1 - v0) * s);
            }
        }

        return keys[^1].Value;
    }

    /// <summary>A straight line from (0, from) to (duration, to).</summary>
    public static AnimationCurve Linear(float duration, float from, float to)
    {
        var c = new AnimationCurve { Smooth = false };
        c.keys.Add((0f, from));
        c.keys.Add((duration, to));
        return c;
    }
}
