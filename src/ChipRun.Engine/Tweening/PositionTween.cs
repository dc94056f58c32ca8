using System.Numerics;

namespace ChipRun.Engine.Tweening;

/// <summary>A world-position tween the runner owns and recycles; it holds no delegates, so reusing it allocates nothing.</summary>
internal sealed class PositionTween : Tween
{
    private Transform? transform;
    private Vector3 start;
    private Vector3 end;

    /// <summary>Sets the tween up as new for <paramref name="target"/>.</summary>
    public void Start(Transform target, Vector3 to, float duration)
    {
        ResetForReuse();
        transform = target;
        end = to;
        Duration = Math.Max(0f, duration);
        SetTarget(target);
    }

    /// <summary>Drops the transform so that a spare tween keeps no object alive.</summary>
    public void Release()
    {
        transform = null;
        SetTarget(null);
    }

    protected override void Begin() => start = transform!.Position;

    protected override void Apply(float eased) => transform!.Position = eased >= 1f ? end : Vector3.Lerp(start, end, eased);
}
