/*
 * Tests the tutorial overlay: a hand image that runs through timed sprites and a text shown beside
 * it. The constructor builds both under one holder, switched off, and gives the manager its
 * frames, times and shared variables. Show turns the objects on and starts at frame zero, host
 * steps advance the animation on the scaled clock, and Hide turns the objects off and stops it.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using Orvel.UI;

namespace ChipRun.Game.Tests.ui;

public sealed class TutorialManagerTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SharedVariable<float> speed = new("speedMultiplier", 1f);
    private readonly SharedVariable<bool> showText = new("isToShowTutorialText", true);
    /// <summary>
    /// The third frame has a size of its own, so an image that failed to resize on returning to the
    /// first would still measure 60 by 30.
    /// </summary>
    private readonly Sprite[] frames = [new("f0", 40, 20), new("f1", 40, 20), new("f2", 60, 30)];
    private readonly TutorialType type = new("tutorial") { text = "DRAG TO PUSH" };
    private readonly Image image;
    private readonly TextLabel label;
    private readonly TutorialManager manager;

    public TutorialManagerTests()
    {
        type.sprites = frames;
        // Times count in thirtieths of a second at a speed multiplier of 1: 15 lasts 0.5 s and 30
        // lasts 1 s, so a full cycle takes 2 s.
        type.times = [15f, 15f, 30f];
        var holder = host.Scene.CreateObject("Tutorial");
        var hand = host.Scene.CreateObject("Hand", holder.Transform);
        hand.AddComponent<RectTransform>();
        image = hand.AddComponent<Image>();
        var textHolder = host.Scene.CreateObject("Text Holder", holder.Transform);
        label = host.Scene.CreateObject("Label", textHolder.Transform).AddComponent<TextLabel>();
        // Both start inactive, so a test that finds them active knows that Show did it.
        hand.SetActive(false);
        textHolder.SetActive(false);
        manager = holder.AddComponent<TutorialManager>(t =>
        {
            t.tutorialColor = Color.Gold;
            t.speedMultiplier = speed;
            t.isToShowTutorialText = showText;
            t.tutorialType = type;
            t.image = image;
            t.tutorialTextUI = label;
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Show_PlaysEachFrameForItsTime_AtTheFirstFrameAtOrAfterIt_AndLoops()
    {
        manager.Show();
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.True(label.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(("DRAG TO PUSH", Color.Gold), (label.Text, image.Color));

        // Frame 0 for 0.5 s (30 frames of 1/60), frame 1 for 0.5 s, frame 2 for 1 s, then frame 0 again.
        var shown = new List<string>();
        // Entry i holds the sprite seen after i + 1 steps, so a change on the 30th step is found
        // at index 29. The 121st step is there to catch the return to f0.
        for (var i = 0; i < 121; i++)
        {
            host.Step(1f / 60f);
            shown.Add(image.Sprite!.Name);
        }

        Assert.Equal(29, shown.FindIndex(n => n == "f1"));
        Assert.Equal(59, shown.FindIndex(n => n == "f2"));
        // 60 steps of 1/60 f sum to a hair under a second in single precision: frame 2 stays one frame more.
        Assert.Equal(120, shown.FindLastIndex(n => n == "f2") + 1);
        Assert.Equal("f0", shown[^1]);

        // The image takes the frame's own size.
        Assert.Equal(new System.Numerics.Vector2(40f, 20f), image.SceneObject.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void ShowTwice_RestartsAtFrameZero_AndHideStopsTheAnimation()
    {
        manager.Show();
        // Frame f1 is due from 0.5 s to 1 s, and 40 frames land inside that span.
        host.RunFrames(40);
        Assert.Equal("f1", image.Sprite!.Name);
        manager.Show();
        // No step lies between Show and this check: the restart sets the first sprite at once.
        Assert.Equal("f0", image.Sprite!.Name);

        manager.Hide();
        // Long enough for a running animation to move on from f0, so the unchanged sprite shows
        // that it has stopped.
        host.RunFrames(120);
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.False(label.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("f0", image.Sprite!.Name);
        // The frame index is kept on the tutorial type and not on the manager, so it too must be
        // back at zero for the next use.
        Assert.Equal(0, type.Index);
    }

    [Fact]
    public void TextHolderStaysHidden_WhenTheTextIsSwitchedOff_AndPauseHoldsTheFrame()
    {
        showText.Value = false;
        manager.Show();
        // Set after Show, so the animation has started but gets no scaled time: 120 frames pass
        // and f0 is still shown.
        host.Clock.TimeScale = 0f;
        host.RunFrames(120);

        Assert.Equal("f0", image.Sprite!.Name);
        Assert.False(label.Transform.Parent!.SceneObject.ActiveSelf);
    }
}
