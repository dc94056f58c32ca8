using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tweening;

/// <summary>
/// A tween the runner owns and recycles: a transform's world position, its local scale, its world or local z, a body's z, or a float
/// written through a static setter. It holds no delegates of its own making (its setter, reader and completion are
/// static callbacks with their state), so reusing it allocates nothing. It moves exactly as the matching tween of
/// <see cref="TransformTweens"/> or <see cref="TweenRunner.To(Func{float}, Action{float}, float, float)"/> does.
/// </summary>
internal sealed class PooledTween : Tween
{
    private Kind kind;
    private Transform? transform;
    private RigidBody? body;
    private Vector3 start;
    private Vector3 end;
    private float startZ;
    private float endZ;
    private Action<object>? then;
    private object? thenState;
    private Func<object, float>? readValue;
    private Action<object, float>? writeValue;
    private object? valueState;
    private float startValue;
    private float endValue;

    public enum Kind
    {
        WorldPosition,
        LocalScale,
        WorldZ,
        LocalZ,
        BodyZ,
        Float,
    }

    /// <summary>Sets the tween up as new, moving <paramref name="target"/>'s world position.</summary>
    public void Start(Transform target, Vector3 to, float duration, Action<object>? onComplete, object? state)
    {
        Reset(Kind.WorldPosition, target, duration, onComplete, state);
        transform = target;
        end = to;
    }

    /// <summary>Sets the tween up as new, scaling <paramref name="target"/> (its local scale).</summary>
    public void StartScale(Transform target, Vector3 to, float duration, Action<object>? onComplete, object? state)
    {
        Reset(Kind.LocalScale, target, duration, onComplete, state);
        transform = target;
        end = to;
    }

    /// <summary>Sets the tween up as new, moving <paramref name="target"/>'s world or local z.</summary>
    public void StartZ(Transform target, bool local, float to, float duration, Action<object>? onComplete, object? state)
    {
        Reset(local ? Kind.LocalZ : Kind.WorldZ, target, duration, onComplete, state);
        transform = target;
        endZ = to;
    }

    /// <summary>Sets the tween up as new, placing <paramref name="target"/> at each z (its position, not a move request).</summary>
    public void StartZ(RigidBody target, float to, float duration, Action<object>? onComplete, object? state)
    {
        Reset(Kind.BodyZ, target, duration, onComplete, state);
        body = target;
        endZ = to;
    }

    /// <summary>
    /// Sets the tween up as new, writing a float to <paramref name="state"/> through <paramref name="write"/>: from
    /// <paramref name="read"/>'s value at start, or from <paramref name="from"/> when there is no reader.
    /// </summary>
    public void StartValue(object target, object state, Func<object, float>? read, float from, Action<object, float> write, float to, float duration, Action<object>? onComplete, object? completeState)
    {
        Reset(Kind.Float, target, duration, onComplete, completeState);
        valueState = state;
        readValue = read;
        writeValue = write;
        startValue = from;
        endValue = to;
    }

    /// <summary>Drops every reference so that a spare tween keeps no object alive.</summary>
    public void Release()
    {
        transform = null;
        body = null;
        then = null;
        thenState = null;
        readValue = null;
        writeValue = null;
        valueState = null;
        SetTarget(null);
    }

    protected override void Begin()
    {
        switch (kind)
        {
            case Kind.WorldPosition:
                start = transform!.Position;
                break;
            case Kind.LocalScale:
                start = transform!.LocalScale;
                break;
            case Kind.WorldZ:
                startZ = transform!.Position.Z;
                break;
            case Kind.LocalZ:
                startZ = transform!.LocalPosition.Z;
                break;
            case Kind.Float:
                if (readValue is { } read)
                {
                    startValue = read(valueState!);
                }

                break;
            default:
                startZ = body!.Position.Z;
                break;
        }
    }

    protected override void Apply(float eased)
    {
        if (kind == Kind.Float)
        {
            // The same unclamped step as the delegate float tween, so the values match bit for bit.
            writeValue!(valueState!, eased >= 1f ? endValue : startValue + ((endValue - startValue) * eased));
            return;
        }

        var z = eased >= 1f ? endZ : startZ + ((endZ - startZ) * eased);
        switch (kind)
        {
            case Kind.WorldPosition:
                transform!.Position = eased >= 1f ? end : Vector3.Lerp(start, end, eased);
                break;
            case Kind.LocalScale:
                transform!.LocalScale = eased >= 1f ? end : Vector3.Lerp(start, end, eased);
                break;
            case Kind.WorldZ:
                transform!.Position = transform.Position with { Z = z };
                break;
            case Kind.LocalZ:
                transform!.LocalPosition = transform.LocalPosition with { Z = z };
                break;
            default:
                body!.Position = body.Position with { Z = z };
                break;
        }
    }

    private protected override void Finished()
    {
        if (then is { } call)
        {
            call(thenState!);
        }
    }

    private void Reset(Kind k, object target, float duration, Action<object>? onComplete, object? state)
    {
        ResetForReuse();
        kind = k;
        Duration = Math.Max(0f, duration);
        SetTarget(target);
        then = onComplete;
        thenState = state;
    }
}
