namespace ChipRun.Engine.Tweening;

/// <summary>
/// A recycled tween as its starter knew it: once the tween has ended and been reused for another, the handle no
/// longer reaches it, so keeping handles is safe.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.Generation;
    }

    /// <summary>True while the tween this handle was made for still runs.</summary>
    public bool IsActive => tween is not null && tween.Generation == generation && tween.IsActive;

    /// <summary>Sets the tween's delay while it runs (see <see cref="Tween.SetDelay"/>); does nothing once it was reused.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive)
        {
            tween!.SetDelay(seconds);
        }

        return this;
    }

    /// <summary>Sets the tween's easing while it runs (see <see cref="Tween.SetEase"/>); does nothing once it was reused.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            tween!.SetEase(ease);
        }

        return this;
    }

    /// <summary>Stops the tween if it still runs (see <see cref="Tween.Kill(bool)"/>); does nothing once it was reused.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            tween!.Kill(complete);
        }
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
