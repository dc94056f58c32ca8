namespace ChipRun.Engine.Tweening;

/// <summary>Easing curves. <see cref="Easing.Default"/> is the one used wherever no easing is named.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
}
