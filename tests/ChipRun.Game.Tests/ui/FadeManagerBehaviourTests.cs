/*
 * Exercises a fade driven by a curve that writes a progress value into a material, where 1 is
 * covered and 0 is clear, so fading in covers the screen and fading out uncovers it. Fade builds
 * the component on the canvas above the cover image, and the tests then start fades and step the
 * host. The completion channel logs the frame and the progress at that moment, which shows both
 * when a fade ended and what was on screen. Here the constructor steps no frame, so counts start
 * at 0.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using Orvel.Managers;

namespace ChipRun.Game.Tests.ui;

public sealed class FadeManagerBehaviourTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly Material material = new("Transition", Material.TransitionShader);
    private readonly SharedVariable<bool> startFaded = new("startFaded");
    private readonly EventChannel done = new("fadeDone");
    private readonly List<string> calls = [];
    private readonly SceneObject cover;

    public FadeManagerBehaviourTests()
    {
        var canvas = host.Scene.CreateObject("Fade Canvas");
        cover = host.Scene.CreateObject("Cover", canvas.Transform);
        cover.AddComponent<RectTransform>();
        cover.AddComponent<Image>();
        done.Bind(() => calls.Add($"done @{host.Clock.FrameCount} p{Progress:0.00}"));
    }

    private float Progress => material.GetFloat(FadeManagerBehaviour.ProgressProperty);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// When created covered, the first fade-in has nothing to animate: it clears the shared flag at
    /// once but still raises completion on the next frame, not inside the call. With the flag
    /// cleared, the second fade-in runs the whole curve.
    /// </summary>
    [Fact]
    public void StartFaded_CoversAtCreate_FirstFadeInCompletesNextFrameUnanimated_ASecondOneAnimates()
    {
        startFaded.Value = true;
        var fade = Fade();
        Assert.Same(material, fade.image.Material);
        Assert.Equal(1f, Progress);
        Assert.True(cover.ActiveSelf);

        fade.StartFadeIn(done);
        Assert.False(startFaded.Value);
        Assert.Empty(calls);
        host.Step(Frame);
        Assert.Equal(["done @1 p1.00"], calls);
        Assert.False(fade.Enabled);

        calls.Clear();
        fade.StartFadeIn(done);
        host.Step(Frame); // one frame of the linear half-second curve
        // One frame is 1/60 s of a 0.5 s curve, hence 1/30. After 15 frames the progress is 0.5,
        // and the 30th lands on frame 1 + 30 = 31.
        Assert.Equal(1f / 30f, Progress, 4);
        host.RunFrames(14);
        Assert.Equal(0.5f, Progress, 4);
        host.RunFrames(15);
        Assert.Equal(["done @31 p1.00"], calls);
        Assert.False(fade.Enabled);
        Assert.True(cover.ActiveSelf);
    }

    [Fact]
    public void FadeOut_Uncovers_HidesTheImage_AndRaisesTheCompletion_SoAFlowWaitingForItGoesOn()
    {
        startFaded.Value = true;
        var fade = Fade();
        var flowWentOn = false;
        var uncovered = new EventChannel("uncovered");
        uncovered.Bind(() => flowWentOn = true);

        fade.StartFadeOut(uncovered);
        host.RunFrames(15);
        Assert.Equal(0.5f, Progress, 0.01f);
        Assert.False(flowWentOn);
        host.RunFrames(15);

        Assert.True(flowWentOn);
        Assert.Equal(0f, Progress);
        Assert.False(cover.ActiveSelf);
        Assert.False(fade.Enabled);
        // Uncovering is not a request to cover: the start-covered flag stays.
        Assert.True(startFaded.Value);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void AFirstStepWithoutTime_EndsTheFade_AtTheCurvesStart(bool fadeIn, float progress)
    {
        var fade = Fade();
        host.Clock.TimeScale = 0f;
        fade.StartFade(fadeIn);
        // The channel is assigned after StartFade because that call takes only the direction; it
        // must be in place before the step that ends the fade.
        fade.fadeCompleted = done;
        host.Step(Frame);

        Assert.False(fade.Enabled);
        // With no time elapsed the curve is read at 0, giving progress 0 for a fade-in and 1 for a
        // fade-out. The fade still ends and raises completion, and the cover stays active only for
        // the fade-in.
        Assert.Equal(progress, Progress);
        Assert.Single(calls);
        Assert.Equal(fadeIn, cover.ActiveSelf);
    }

    /// <summary>
    /// Both rows finish in one step: a 1 s frame overshoots the 0.5 s curve, and a curve with a
    /// single key at time 0 has no length to play. Progress must end at exactly 1 either way.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, Frame)]
    public void ALongFrameOrACurveEndingAtZero_EndsTheFadeOnItsFirstStep(float curveEnd, float frame)
    {
        var fade = Fade(curveEnd == 0f ? new AnimationCurve((0f, 1f)) : null);
        fade.StartFadeIn(done);
        host.Step(frame);

        Assert.Equal(["done @1 p1.00"], calls);
    }

    [Fact]
    public void ANewFadeDuringAFade_RestartsFromTheStartInTheNewDirection()
    {
        var fade = Fade();
        Assert.False(cover.ActiveSelf);
        fade.StartFadeIn(done);
        host.RunFrames(20);
        Assert.True(Progress > 0.6f);

        fade.StartFadeOut(done);
        host.Step(Frame);
        // Twenty frames brought progress to about 0.67, yet the fade-out's first step gives 1 -
        // 1/30, so it starts from fully covered instead of the current value.
        Assert.Equal(1f - (1f / 30f), Progress, 4);
        Assert.Empty(calls);
    }

    /// <summary>
    /// The material is shared and outlives the component, so the progress of 1 set at creation must
    /// be reset on destruction.
    /// </summary>
    [Fact]
    public void Destroy_LeavesTheSharedMaterialClear()
    {
        startFaded.Value = true;
        var fade = Fade();
        host.Scene.Destroy(fade.SceneObject);
        host.Step(Frame);

        Assert.Equal(0f, Progress);
    }

    private FadeManagerBehaviour Fade(AnimationCurve? curve = null) =>
        cover.Transform.Parent!.SceneObject.AddComponent<FadeManagerBehaviour>(f =>
        {
            f.fadeMaterial = material;
            f.transition = curve ?? AnimationCurve.Linear(0.5f, 0f, 1f);
            f.timeScale = new SharedConstant<float>("timeScale", 1f);
            f.startFaded = startFaded;
            // Added disabled, the component does no fade work until a fade is started; the tests
            // expect it disabled again at the end.
            f.Enabled = false;
        });
}
