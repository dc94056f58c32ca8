/*
 * SandboxScene wires this component up and binds the button to Burst, which counts the click and
 * sets off the effects, while Update rewrites the info line each frame. Effects whose property was
 * left null are skipped.
 */
using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Tweening;
using ChipRun.Engine.UI;

namespace ChipRun.Sandbox;

/// <summary>The sandbox's panel: the burst button fires the fountain, a chime and the screen transition.</summary>
public sealed class SandboxPanel : Behaviour
{
    private AudioClip? chime;
    private float smoothedFrame = 1f / 60f;

    public TextLabel? Info { get; set; }

    public ParticleSystem? Fountain { get; set; }

    public Material? FadeMaterial { get; set; }

    public AudioSource? Audio { get; set; }

    public Button? Button { get; set; }

    /// <summary>How often the button was clicked.</summary>
    public int Clicks { get; private set; }

    /// <summary>Raised after each click.</summary>
    public event Action<int>? Clicked;

    /// <summary>The button's click handler.</summary>
    public void Burst()
    {
        Clicks++;
        Fountain?.Emit(120);
        chime ??= SoundSynth.Chime();
        Audio?.PlayOneShot(chime);
        // The sweep runs 0 to 1 and back, 0.45 s each way; a click while it is tweening leaves it
        // alone, so two tweens never fight over _Progress.
        if (FadeMaterial is { } m && !Host.Tweens.IsTweening(m))
        {
            m.TweenFloat(Host.Tweens, "_Progress", 1f, 0.45f).SetEase(Ease.InOutQuad)
                .OnComplete(() => m.TweenFloat(Host.Tweens, "_Progress", 0f, 0.45f).SetEase(Ease.InOutQuad));
        }

        Clicked?.Invoke(Clicks);
    }

    protected override void Update()
    {
        // Moves 5% towards the newest frame time: from 1/60 s, one 0.1 s frame gives about 0.0208
        // s, shown as 48 fps.
        smoothedFrame += (Time.UnscaledDeltaTime - smoothedFrame) * 0.05f;
        if (Info is not null)
        {
            var chips = Host.Scene.FindWithTag(Tags.ChipsParent)?.Transform.ChildCount ?? 0;
            var fps = smoothedFrame > 0f ? 1f / smoothedFrame : 0f;
            Info.Text = $"{chips} chips   {fps:0} fps   bursts {Clicks}";
        }
    }
}
