using System.Collections;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace Orvel.Managers;

/// <summary>
/// A screen transition drawn by a material: drives the material's "_Progress" (0 clear, 1 covered) along
/// <see cref="transition"/>. A fade-in brings the cover in and raises <see cref="fadeCompleted"/> once the screen is
/// covered; a fade-out takes it away, hides the image and raises <see cref="fadeCompleted"/> too, so that a flow can
/// wait for the cover to go as well as to come. Runs on scaled frame time: a pause holds it.
/// </summary>
public sealed class FadeManagerBehaviour : Behaviour
{
    /// <summary>The material float the transition shader reads.</summary>
    public const string ProgressProperty = "_Progress";

    // A wait holds only its seconds: one instance serves every fade.
    private static readonly WaitForSeconds NextFrame = new(0f);

    /// <summary>The transition material; put on the image when created. Required.</summary>
    public Material fadeMaterial = null!;

    /// <summary>Progress over time for a fade-in; its last key's time is the fade's length. At least one key.</summary>
    public AnimationCurve transition = null!;

    /// <summary>Curve seconds per second of scaled frame time. Required.</summary>
    public SharedConstant<float> timeScale = null!;

    /// <summary>Raised at the end of a fade; replaced by <see cref="StartFadeIn"/> and <see cref="StartFadeOut"/>.</summary>
    public EventChannel? fadeCompleted;

    /// <summary>True while the screen is still covered from the start of the game. Required.</summary>
    public SharedVariable<bool> startFaded = null!;

    /// <summary>The full-screen image that carries the material; found when created.</summary>
    public Image image = null!;

    /// <summary>Direction of the running fade: true covers, false uncovers. Default false.</summary>
    public bool fadeIn;

    /// <summary>Curve time of the running fade, seconds. Default 0.</summary>
    public float time;

    /// <summary>Starts a fade: covering when <paramref name="fadeIn"/> is true, uncovering otherwise.</summary>
    public void StartFade(bool fadeIn)
    {
        if (startFaded.Value && fadeIn)
        {
            // Already covered since the start: the cover stays as it is and the completion comes a frame later.
            startFaded.Value = false;
            StartRoutine(FadeCompletedNextFrame());
            return;
        }

        this.fadeIn = fadeIn;
        Enabled = true;
        image.SceneObject.SetActive(true);
        time = 0f;
    }

    /// <summary>Covers the screen and raises <paramref name="onComplete"/> once it is covered.</summary>
    public void StartFadeIn(EventChannel onComplete)
    {
        fadeCompleted = onComplete;
        StartFade(true);
    }

    /// <summary>Uncovers the screen and raises <paramref name="onComplete"/> once it is clear.</summary>
    public void StartFadeOut(EventChannel onComplete)
    {
        fadeCompleted = onComplete;
        StartFade(false);
    }

    protected override void OnCreate()
    {
        image = GetComponentInChildren<Image>()!;
        image.Material = fadeMaterial;
        if (!startFaded.Value)
        {
            image.SceneObject.SetActive(false);
            return;
        }

        fadeMaterial.SetFloat(ProgressProperty, 1f);
        image.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        var end = transition.Duration;
        time = MathF.Min(time + (Time.DeltaTime * timeScale.Value), end);
        var p = transition.Evaluate(time);
        fadeMaterial.SetFloat(ProgressProperty, fadeIn ? p : 1f - p);

        // Exact on purpose: the clamp above lands on the end exactly, and a step of no time leaves 0 exactly.
        if (time != 0f && time != end)
        {
            return;
        }

        Enabled = false;
        if (fadeIn)
        {
            fadeCompleted!.Raise();
            return;
        }

        image.SceneObject.SetActive(false);
        if (fadeCompleted.IsAlive())
        {
            fadeCompleted.Raise();
        }
    }

    // The material is a shared asset: leave it clear.
    protected override void OnDestroy() => fadeMaterial.SetFloat(ProgressProperty, 0f);

    private IEnumerator FadeCompletedNextFrame()
    {
        yield return NextFrame;
        fadeCompleted!.Raise();
    }
}
