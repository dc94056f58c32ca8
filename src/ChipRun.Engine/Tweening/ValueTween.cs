namespace ChipRun.Engine.Tweening;

/// <summary>A tween of any value through a getter, a setter and an interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly bool hasFixedStart;
    private T start;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, bool hasFixedStart, T fixedStart)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.hasFixedStart = hasFixedStart;
        start = fixedStart;
        End = end;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>The value the tween ends on.</summary>
    public T End { get; }

    /// <summary>The value the tween started from (valid once started).</summary>
    public T Start => start;

    protected override void Begin()
    {
        if (!hasFixedStart)
        {
            start = getter();
        }
    }

    protected override void Apply(float eased) => setter(eased >= 1f ? End : lerp(start, End, eased));
}
