using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

/// <summary>The red or black result image a process shows; both fade out after <see cref="disableResultDelay"/>.</summary>
public sealed class MiniGameResultUi : Behaviour
{
    private const float FadeSeconds = 0.5f;

    // The fades run on recycled tweens that write the alpha through static callbacks, so a result allocates nothing.
    private static readonly Func<object, float> ReadAlpha = static o => ((Image)o).Color.A;
    private static readonly Action<object, float> WriteAlpha = static (o, a) => ((Image)o).Color = ((Image)o).Color.WithAlpha(a);

    // Not left to the runtime: the callbacks above are made before the first instance is (as the scene is built),
    // rather than by the first tween in play.
    static MiniGameResultUi()
    {
    }

    /// <summary>The red result image.</summary>
    public SceneObject redGateImage = null!;

    /// <summary>The black result image.</summary>
    public SceneObject blackGateImage = null!;

    /// <summary>Seconds a result image stays before it fades.</summary>
    public SharedVariable<float> disableResultDelay = null!;

    /// <summary>Shows the red image, hides the black one, then fades both.</summary>
    public void ShowRedGateImage()
    {
        redGateImage.SetActive(true);
        blackGateImage.SetActive(false);
        DisableResult();
    }

    /// <summary>Hides the red image, shows the black one, then fades both.</summary>
    public void ShowBlackGateImage()
    {
        redGateImage.SetActive(false);
        blackGateImage.SetActive(true);
        DisableResult();
    }

    /// <summary>Fades the red image, then the black one, to alpha 0 after the delay.</summary>
    public void DisableResult()
    {
        Fade(redGateImage.GetComponent<Image>()!);
        Fade(blackGateImage.GetComponent<Image>()!);
    }

    private void Fade(Image image)
    {
        var delay = disableResultDelay.Value;
        Host.Tweens.ValueTo(image, image, ReadAlpha, WriteAlpha, 0f, FadeSeconds).SetDelay(delay);
    }
}
