/*
 * Tests a fader that moves an image's alpha between 0 and 1, including variants that raise a
 * channel or run a callback between or after fades. Here FadeIn uncovers the screen and FadeOut
 * covers it. The constructor makes a transparent image, Fader attaches the component to the same
 * object, and one step then lets it start before a test asks for a fade. The default duration
 * comes from a shared variable of 0.5 s, or 30 frames.
 */
using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.ui;

// FadeManager.Instance is one static for the process: a scene built by a parallel test would replace it.
[Collection(nameof(ProcessWideState))]
public sealed class FadeManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SharedVariable<float> duration = new("fadeDuration", 0.5f);
    private readonly Image image;

    public FadeManagerTests()
    {
        var cover = host.Scene.CreateObject("Fade");
        cover.AddComponent<RectTransform>();
        // Three different colour channels make it visible if a fade touches anything but alpha.
        image = cover.AddComponent<Image>(i => i.Color = new Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0f));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartFaded_CoversOnTheFirstFrame_AndFadeInUncoversOverTheDefaultDuration()
    {
        var fader = Fader(startFaded: true);
        host.Step(Frame);
        Assert.Equal(1f, image.Color.A);
        Assert.Same(fader, FadeManager.Instance);

        fader.FadeIn();
        host.RunFrames(15);
        Assert.Equal(0.5f, image.Color.A, 3);
        host.RunFrames(15);
        Assert.Equal(0f, image.Color.A);

        // Only the alpha moves.
        Assert.Equal((0.1f, 0.2f, 0.3f), (image.Color.R, image.Color.G, image.Color.B));
    }

    /// <summary>
    /// The image is already at alpha 0, the target of FadeIn. The callback must still wait 0.25 s,
    /// so it is absent after 14 frames and present after the 15th.
    /// </summary>
    [Fact]
    public void FadeToTheCurrentAlpha_StillTakesItsFullDuration_ThenCallsBack()
    {
        var fader = Fader();
        host.Step(Frame);
        var done = 0;
        fader.FadeIn(0.25f, () => done++);

        host.RunFrames(14);
        Assert.Equal(0, done);
        host.RunFrames(1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void EventBetween_RunsWhileCovered_AndAListenerCanChangeTheFadeInDuration()
    {
        var fader = Fader();
        host.Step(Frame);
        var between = new EventChannel("between");
        // Minus one cannot be a real alpha, so the later check also fails if the listener did not
        // run.
        var seenAlpha = -1f;
        between.Bind(() =>
        {
            seenAlpha = image.Color.A;
            // The listener doubles the default duration while the screen is covered. The fade-in
            // reads it only afterwards and takes 60 frames: alpha is 0.5 after 30 and 0 after 60.
            duration.Value = 1f;
        });

        fader.FadeCompleteWithEventBetween(between);
        host.RunFrames(30);
        Assert.Equal(1f, seenAlpha);

        host.RunFrames(30);
        Assert.Equal(0.5f, image.Color.A, 3);
        host.RunFrames(30);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void TimedEventAfter_RaisesOnce_TwiceTheTimeAfterTheCall()
    {
        var fader = Fader();
        host.Step(Frame);
        var after = new EventChannel("after");
        var raisedAtFrame = new List<long>();
        after.Bind(() => raisedAtFrame.Add(host.Clock.FrameCount));
        var calledAt = host.Clock.FrameCount;

        fader.FadeCompleteWithEventAfter(0.2f, after);
        // The run lasts well past the expected 24 frames, so a second raise would be caught too.
        host.RunFrames(60);

        // 12 frames out, then 12 frames in; the fade-in starts from the frame after the fade-out ends.
        Assert.Single(raisedAtFrame);
        Assert.Equal(24, raisedAtFrame[0] - calledAt);
        Assert.Equal(0f, image.Color.A);
    }

    /// <summary>
    /// Three fades are started in the same frame. Starting a later one does not drop the
    /// completions of the earlier ones, the channel comes before the callback within a fade, and a
    /// null callback is accepted.
    /// </summary>
    [Fact]
    public void TimedFadeInWithChannel_RaisesTheChannelThenTheCallback_OrTheChannelAlone()
    {
        var fader = Fader();
        host.Step(Frame);
        var over = new EventChannel("over");
        var calls = new List<string>();
        over.Bind(() => calls.Add("channel"));

        fader.FadeIn(0.1f, over, () => calls.Add("callback"));
        fader.FadeIn(0.1f, over, null);
        fader.FadeOut(callback: null);
        host.RunFrames(40);

        Assert.Equal(["channel", "callback", "channel"], calls);
    }

    /// <summary>
    /// Half of the 30 frames bring alpha to 0.5; another 60 frames without game time must leave it
    /// there.
    /// </summary>
    [Fact]
    public void Fade_HoldsAtTimeScaleZero()
    {
        var fader = Fader();
        host.Step(Frame);
        fader.FadeOut();
        host.RunFrames(15);
        host.Clock.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(0.5f, image.Color.A, 3);
    }

    // The station's result veil fades out and in mid-play: after the first pair (the tweens' pool filled), a plain
    // fade allocates nothing.
    [Fact]
    public void PlainFadesOutAndIn_AfterTheFirstPair_AllocateNothing()
    {
        var fader = Fader();
        host.Step(Frame);
        fader.FadeOut();
        // A fade takes 30 frames, and the extra one lets it finish completely before the next
        // begins.
        host.RunFrames(31);
        fader.FadeIn();
        host.RunFrames(31);

        var meter = AllocationMeter.Start(host);
        fader.FadeOut();
        host.RunFrames(31);
        // Alpha is kept in a local while measuring, and the byte count is read before the
        // assertions, so what they allocate is not counted.
        var covered = image.Color.A;
        fader.FadeIn();
        host.RunFrames(31);
        var bytes = meter.Bytes;

        Assert.Equal((1f, 0f), (covered, image.Color.A));
        Assert.Equal(0, bytes);
    }

    private FadeManager Fader(bool startFaded = false) => image.SceneObject.AddComponent<FadeManager>(f =>
    {
        f.fadeImage = image;
        f.startFaded = startFaded;
        // Linking to the variable rather than copying 0.5 lets a listener change the duration
        // between two fades.
        f.fadeDuration = ValueReference<float>.To(duration);
    });
}
