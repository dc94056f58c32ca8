using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.Tweening;
using ChipRun.Engine.UI;

/// <summary>
/// Fades a full-screen image: fading out covers the screen (alpha 1), fading in uncovers it (alpha 0). The
/// two-phase transitions cover, notify (between) or wait, uncover and notify (after). Fades run on scaled time.
/// </summary>
public sealed class FadeManager : Behaviour
{
    /// <summary>Alpha at the end of a fade-in (screen clear).</summary>
    public const float FadeInValue = 0f;

    /// <summary>Alpha at the end of a fade-out (screen covered).</summary>
    public const float FadeOutValue = 1f;

    /// <summary>The full-screen cover; only its alpha is written. Required.</summary>
    public Image fadeImage = null!;

    /// <summary>Covers the screen at start.</summary>
    public bool startFaded;

    /// <summary>Kept with the component; the cover's tint is the image's own colour.</summary>
    public Color color = new(0f, 0f, 0f, 1f);

    /// <summary>Seconds of the fades that take no time, read when each phase starts.</summary>
    public ValueReference<float> fadeDuration = ValueReference<float>.Of(0.5f);

    /// <summary>Easing of every fade.</summary>
    public Ease fadeEaseType = Ease.Linear;

    // Fades run on recycled tweens that write the alpha through static callbacks, so a plain fade allocates nothing.
    private static readonly Func<object, float> ReadAlpha = static o => ((Image)o).Color.A;
    private static readonly Action<object, float> WriteAlpha = static (o, a) => ((Image)o).Color = ((Image)o).Color with { A = a };
    private static readonly Action<object> CallBack = static o => ((Action)o)();

    // Not left to the runtime: the callbacks above are made before the first instance is (as the scene is built),
    // rather than by the first tween in play.
    static FadeManager()
    {
    }

    /// <summary>The fader created last.</summary>
    public static FadeManager? Instance { get; private set; }

    public void FadeOut() => StartFade(FadeOutValue, fadeDuration.Value, null);

    public void FadeOut(float time) => StartFade(FadeOutValue, time, null);

    public void FadeOut(EventChannel eventFadeOver)
    {
        ArgumentNullException.ThrowIfNull(eventFadeOver);
        StartFade(FadeOutValue, fadeDuration.Value, eventFadeOver.Raise);
    }

    public void FadeOut(Action? callback) => StartFade(FadeOutValue, fadeDuration.Value, () => callback?.Invoke());

    public void FadeOut(float time, Action? callback) => StartFade(FadeOutValue, time, () => callback?.Invoke());

    public void FadeIn() => StartFade(FadeInValue, fadeDuration.Value, null);

    public void FadeIn(float time) => StartFade(FadeInValue, time, null);

    public void FadeIn(EventChannel eventFadeOver)
    {
        ArgumentNullException.ThrowIfNull(eventFadeOver);
        StartFade(FadeInValue, fadeDuration.Value, eventFadeOver.Raise);
    }

    public void FadeIn(Action? callback) => StartFade(FadeInValue, fadeDuration.Value, () => callback?.Invoke());

    public void FadeIn(float time, Action? callback) => StartFade(FadeInValue, time, () => callback?.Invoke());

    public void FadeIn(float time, EventChannel eventFadeOver, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(eventFadeOver);
        StartFade(FadeInValue, time, () =>
        {
            eventFadeOver.Raise();
            callback?.Invoke();
        });
    }

    /// <summary>Covers and uncovers over the default duration (read at each phase's start).</summary>
    public void FadeComplete() => FadeOut(FadeIn);

    /// <summary>Covers and uncovers, <paramref name="time"/> seconds each.</summary>
    public void FadeComplete(float time) => FadeOut(time, () => StartFade(FadeInValue, time, null));

    public void FadeCompleteWithEventBetween(EventChannel eventWhileTransition)
    {
        ArgumentNullException.ThrowIfNull(eventWhileTransition);
        FadeOut(() =>
        {
            eventWhileTransition.Raise();
            FadeIn();
        });
    }

    public void FadeCompleteWithEventBetween(Action? callbackWhileTransition) => FadeOut(() =>
    {
        callbackWhileTransition?.Invoke();
        FadeIn();
    });

    public void FadeCompleteWithEventBetween(float time, EventChannel eventWhileTransition)
    {
        ArgumentNullException.ThrowIfNull(eventWhileTransition);
        FadeOut(time, () =>
        {
            eventWhileTransition.Raise();
            StartFade(FadeInValue, time, null);
        });
    }

    public void FadeCompleteWithEventBetween(float time, Action? callbackWhileTransition) => FadeOut(time, () =>
    {
        callbackWhileTransition?.Invoke();
        StartFade(FadeInValue, time, null);
    });

    public void FadeCompleteWithEventAfter(EventChannel eventAfterTransition)
    {
        ArgumentNullException.ThrowIfNull(eventAfterTransition);
        FadeOut(() => FadeIn(eventAfterTransition.Raise));
    }

    public void FadeCompleteWithEventAfter(Action callbackAfterTransition)
    {
        ArgumentNullException.ThrowIfNull(callbackAfterTransition);
        FadeOut(() => FadeIn(callbackAfterTransition));
    }

    public void FadeCompleteWithEventAfter(float time, EventChannel eventAfterTransition)
    {
        ArgumentNullException.ThrowIfNull(eventAfterTransition);
        FadeOut(time, () => FadeIn(time, eventAfterTransition.Raise));
    }

    public void FadeCompleteWithEventAfter(float time, Action callbackAfterTransition)
    {
        ArgumentNullException.ThrowIfNull(callbackAfterTransition);
        FadeOut(time, () => FadeIn(time, callbackAfterTransition));
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        if (startFaded)
        {
            SetOpacity(FadeOutValue);
        }
    }

    private void SetOpacity(float value) => fadeImage.Color = fadeImage.Color with { A = value };

    private void StartFade(float targetValue, float time, Action? callback)
    {
        Host.Tweens.ValueTo(fadeImage, fadeImage, ReadAlpha, WriteAlpha, targetValue, time, callback is null ? null : CallBack, callback)
            .SetEase(fadeEaseType);
    }
}
