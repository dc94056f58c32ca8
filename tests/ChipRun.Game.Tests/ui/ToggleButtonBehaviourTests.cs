/*
 * Drives a toggle button through simulated pointer input and direct calls, and checks which sprite
 * its image shows. The constructor builds a canvas with one switch object holding an image and a
 * button; each test then adds the behaviour it needs and steps the host before looking. Toggling
 * only changes the shared variable, and the sprite follows when UpdateSprite is called, which the
 * click test arranges through the variable's Changed channel. The last test covers the label that
 * sinks while the button is held.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using Orvel;
using Orvel.UI;

namespace ChipRun.Game.Tests.ui;

public sealed class ToggleButtonBehaviourTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SharedVariable<bool> flag = new("AudioStatus", true);
    private readonly Sprite on = new("on", 1, 1);
    private readonly Sprite off = new("off", 1, 1);
    private readonly Sprite pressed = new("pressed", 1, 1);
    private readonly SceneObject switchObject;

    public ToggleButtonBehaviourTests()
    {
        host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        // Roots[0] is taken to be the canvas created just above; another root placed before it
        // would give the switch the wrong parent.
        switchObject = host.Scene.CreateObject("Switch", host.Scene.Roots[0].Transform);
        switchObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(120f, 120f));
        switchObject.AddComponent<Image>();
        switchObject.AddComponent<Button>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Click_FlipsTheSwitch_AndItsChangedChannelShowsTheMatchingSprite_EvenAfterTheHoverLeaves()
    {
        var toggle = Toggle(pressed);
        var button = switchObject.GetComponent<Button>()!;
        button.OnClick.Add(toggle, nameof(ToggleButtonBehaviour.Toggle));
        // Without this binding the click would still flip the flag, but the image would go on
        // showing the old sprite.
        flag.Changed.Bind(toggle.UpdateSprite, toggle);
        host.Step(1f / 60f);
        var image = switchObject.GetComponent<Image>()!;
        Assert.Same(on, image.Sprite);

        // Press at the centre of the 540x960 screen, then move away and press nothing.
        host.Pointer.Press(new Vector2(270f, 480f));
        // Press, release and move each get a frame of their own, so the held state can be seen
        // before the click completes.
        host.Step(1f / 60f);
        Assert.Same(pressed, image.Sprite);
        host.Pointer.Release();
        host.Step(1f / 60f);
        // Moving off the button ends the hover, so the image must show the off sprite on its own
        // and not through a hover or pressed state.
        host.Pointer.MoveTo(new Vector2(10f, 10f));
        host.Step(1f / 60f);

        Assert.False(flag.Value);
        Assert.Same(off, image.Sprite);
    }

    [Fact]
    public void WithoutAPressedSprite_TheButtonKeepsItsOwnStates()
    {
        // The highlighted sprite only marks this state as the button's own; the check is by
        // reference, so even an equal replacement would fail.
        var own = new SpriteState(Highlighted: pressed);
        switchObject.GetComponent<Button>()!.SpriteState = own;
        Toggle(pressedSprite: null);
        host.Step(1f / 60f);

        Assert.Same(own, switchObject.GetComponent<Button>()!.SpriteState);
    }

    [Fact]
    public void Toggle_DoesNotRepaintByItself_AndIsSkippedWithoutAVariable()
    {
        var toggle = Toggle(pressed);
        host.Step(1f / 60f);
        // The flag is now false, but nothing is bound to its Changed channel here, so the image
        // keeps the on sprite.
        toggle.Toggle();
        Assert.Same(on, switchObject.GetComponent<Image>()!.Sprite);

        // With no variable both calls must return without throwing. The flag stays false from the
        // first toggle; a second flip would have made it true again.
        toggle.toggleVariable = null;
        toggle.Toggle();
        toggle.UpdateSprite();
        Assert.False(flag.Value);
    }

    [Fact]
    public void PressedDisplacement_SinksTheLabelWhileHeld_OnlyWhenInteractable()
    {
        var label = host.Scene.CreateObject("Label", switchObject.Transform).AddComponent<RectTransform>(r => r.AnchoredPosition = new Vector2(3f, 10f));
        var sink = switchObject.AddComponent<ButtonPressedDisplacement>(d => d.textRect = label);
        host.Step(1f / 60f);

        sink.Down();
        // Pressing lowers y by 4, from 10 to 6, and leaves x alone.
        Assert.Equal(new Vector2(3f, 6f), label.AnchoredPosition);

        // Turned off while held: it stays down until a release while interactable.
        var button = switchObject.GetComponent<Button>()!;
        button.Interactable = false;
        sink.Up();
        Assert.Equal(new Vector2(3f, 6f), label.AnchoredPosition);
        button.Interactable = true;
        sink.Up();
        Assert.Equal(new Vector2(3f, 10f), label.AnchoredPosition);
    }

    /// <summary>
    /// Adds a new behaviour to the switch at each call, so a test calls it once, after setting up
    /// the button and before stepping a frame.
    /// </summary>
    private ToggleButtonBehaviour Toggle(Sprite? pressedSprite) => switchObject.AddComponent<ToggleButtonBehaviour>(t =>
    {
        t.onSprite = on;
        t.offSprite = off;
        t.pressedSprite = pressedSprite;
        t.toggleVariable = flag;
    });
}
