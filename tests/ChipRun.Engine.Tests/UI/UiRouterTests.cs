/*
 * Checks how pointer presses are routed to buttons: who receives down, up and click, what blocks a
 * press and what lets it through. AddButton wires a button's three events to a CallRecorder, so a
 * test compares the recorded strings, order included. Tap presses, runs two frames, moves to the
 * release point, releases and runs a third frame. Tests that must look at the state during the
 * hold, or change the scene in the middle of it, drive the pointer and the frames themselves.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Input;
using ChipRun.Engine.UI;

namespace ChipRun.Engine.Tests.UI;

public sealed class UiRouterTests
{
    // Canvas centre on a 540x960 screen.
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void Button_GetsDownUpAndClick_InOrder_WhenPressedAndReleasedOverIt()
    {
        using var ui = new UiTestScene();
        var (_, calls) = ui.AddButton("Play", Vector2.Zero, new Vector2(200f, 100f));

        ui.Tap(Centre);

        Assert.Equal(["down", "up", "click"], calls);
    }

    /// <summary>
    /// An element counts as nearer than the world, so comparisons that accept a nearer depth let it
    /// draw, while Greater, Equal and Never reject it. An image that is not drawn must not take
    /// presses either, so drawing and input are checked together.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(DepthComparison.Always, true)]
    [InlineData(DepthComparison.Disabled, true)]
    [InlineData(DepthComparison.LessEqual, true)]
    [InlineData(DepthComparison.NotEqual, true)]
    [InlineData(DepthComparison.Never, false)]
    [InlineData(DepthComparison.Greater, false)]
    [InlineData(DepthComparison.Equal, false)]
    public void Image_DrawsAndTakesPresses_OnlyWhenItsMaterialsDepthTestPassesInFrontOfTheWorld(DepthComparison? comparison, bool draws)
    {
        using var ui = new UiTestScene();
        var (button, calls) = ui.AddButton("Play", Vector2.Zero, new Vector2(200f, 100f));
        var image = button.SceneObject.GetComponent<Image>()!;
        image.Material = new Material("UI", Material.UnlitShader);
        // The null case leaves the property unset on the material, which must behave like a
        // passing test.
        if (comparison is { } c)
        {
            image.Material.SetInt(Material.UiDepthTestProperty, (int)c);
        }

        ui.Tap(Centre);

        Assert.Equal(draws, ui.Host.Ui.CollectDrawList().Any(e => ReferenceEquals(e.Image, image)));
        // Three calls are down, up and click.
        Assert.Equal(draws ? 3 : 0, calls.Count);
    }

    [Fact]
    public void Button_GetsDownAndUpButNoClick_WhenReleasedOutside()
    {
        using var ui = new UiTestScene();
        var (_, calls) = ui.AddButton("Play", Vector2.Zero, new Vector2(200f, 100f));

        // The button covers x 170 to 370 and y 430 to 530, so (10, 10) is well outside. The button
        // still hears the release because it took the press.
        ui.Tap(Centre, up: new Vector2(10f, 10f));

        Assert.Equal(["down", "up"], calls);
    }

    /// <summary>
    /// Both buttons lie under the pointer and the front one is the later sibling. A disabled button
    /// swallows the press instead of handing it on, so both lists stay empty.
    /// </summary>
    [Fact]
    public void Button_GetsNothing_WhenNotInteractable_AndStillBlocksWhatIsBehind()
    {
        using var ui = new UiTestScene();
        var (_, behind) = ui.AddButton("Behind", Vector2.Zero, new Vector2(400f, 400f));
        var (front, frontCalls) = ui.AddButton("Front", Vector2.Zero, new Vector2(200f, 100f));
        front.Interactable = false;

        ui.Tap(Centre);

        Assert.Empty(frontCalls);
        Assert.Empty(behind);
        Assert.Equal(ButtonState.Disabled, front.State);
    }

    [Fact]
    public void Press_ReachesTheLaterSibling_WhenButtonsOverlap()
    {
        using var ui = new UiTestScene();
        var (_, first) = ui.AddButton("First", Vector2.Zero, new Vector2(200f, 100f));
        // Shifted by 50, this button covers x 220 to 420 while the first covers 170 to 370. The
        // tap at x = 270 hits both, so only sibling order decides.
        var (_, second) = ui.AddButton("Second", new Vector2(50f, 0f), new Vector2(200f, 100f));

        ui.Tap(Centre);

        Assert.Empty(first);
        Assert.Equal(["down", "up", "click"], second);
    }

    // Draw order is a parent, then its children, then its later siblings: the last drawn under the pointer takes it.
    [Theory]
    [InlineData(false, "Child")]
    [InlineData(true, "Sibling")]
    public void Press_ReachesTheLastDrawn_OfAParentItsChildAndALaterSibling(bool withSibling, string expected)
    {
        using var ui = new UiTestScene();
        var calls = new Dictionary<string, List<string>>();
        var (parent, parentCalls) = ui.AddButton("Parent", Vector2.Zero, new Vector2(200f, 100f));
        calls["Parent"] = parentCalls;
        // The child is created under the parent's transform, so it is drawn after the parent but
        // before a sibling added later.
        calls["Child"] = ui.AddButton("Child", Vector2.Zero, new Vector2(100f, 50f), parent.Transform).Calls;
        if (withSibling)
        {
            calls["Sibling"] = ui.AddButton("Sibling", Vector2.Zero, new Vector2(200f, 100f)).Calls;
        }

        ui.Tap(Centre);

        // The expected button must get the full sequence and the others nothing, which also rules
        // out a press being delivered twice.
        Assert.All(calls, c => Assert.Equal(c.Key == expected ? ["down", "up", "click"] : [], c.Value));
    }

    [Fact]
    public void Press_ReachesTheHigherSortOrderCanvas_WhateverTheHierarchyOrder()
    {
        using var ui = new UiTestScene();
        // The canvas created first gets the higher order, so hierarchy order alone would pick the
        // wrong button.
        ui.Canvas.SortOrder = 5;
        var (_, top) = ui.AddButton("Top", Vector2.Zero, new Vector2(200f, 100f));
        var lowerCanvas = ui.Host.Scene.CreateObject("Lower canvas");
        lowerCanvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        var (_, lower) = ui.AddButton("Lower", Vector2.Zero, new Vector2(200f, 100f), lowerCanvas.Transform);

        ui.Tap(Centre);

        Assert.Equal(["down", "up", "click"], top);
        Assert.Empty(lower);
    }

    /// <summary>
    /// The overlay and the hidden button both come after the target and cover the tapped point.
    /// Either would take the press if its raycast flag or inactive state were ignored.
    /// </summary>
    [Fact]
    public void Press_PassesThrough_ImagesThatAreNotRaycastTargetsOrInactive()
    {
        using var ui = new UiTestScene();
        var (_, button) = ui.AddButton("Button", Vector2.Zero, new Vector2(200f, 100f));
        var overlay = ui.Host.Scene.CreateObject("Overlay", ui.CanvasObject.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>(i => i.RaycastTarget = false);

        // Only an object's first image counts, as GetComponent finds it.
        overlay.AddComponent<Image>();
        var (hidden, hiddenCalls) = ui.AddButton("Hidden", Vector2.Zero, new Vector2(200f, 100f));
        hidden.SceneObject.SetActive(false);

        ui.Tap(Centre);

        Assert.Equal(["down", "up", "click"], button);
        Assert.Empty(hiddenCalls);
    }

    /// <summary>
    /// A hit on a graphic without a button of its own goes up the hierarchy to the nearest button.
    /// The icon spans x 70 to 470, so the point at x = 450 hits it although the button ends at 370.
    /// Releasing over the icon still counts as a click on the button.
    /// </summary>
    [Fact]
    public void Press_OnAChildGraphic_ReachesTheButtonAbove_AndMarksThePointerOverUi()
    {
        using var ui = new UiTestScene();
        var (button, calls) = ui.AddButton("Button", Vector2.Zero, new Vector2(200f, 100f));
        var icon = ui.Host.Scene.CreateObject("Icon", button.Transform);
        icon.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400f, 40f));
        icon.AddComponent<Image>();

        // Outside the button's own rect but on its wide child.
        var point = Centre + new Vector2(180f, 0f);
        // The press is stepped by hand because PointerOverUi and PressedButton have to be read
        // while the pointer is down.
        ui.Host.Pointer.Press(point);
        ui.Host.Step(1f / 60f);
        Assert.True(ui.Host.Ui.PointerOverUi);
        Assert.Same(button, ui.Host.Ui.PressedButton);
        ui.Host.Pointer.Release();
        ui.Host.Step(1f / 60f);

        Assert.Equal(["down", "up", "click"], calls);
    }

    /// <summary>
    /// The button writes the pressed sprite into its own image, so it has to remember the normal
    /// one and put it back on release.
    /// </summary>
    [Fact]
    public void Button_SwapsToItsPressedSprite_WhileHeld_AndBackAfterRelease()
    {
        using var ui = new UiTestScene();
        var (button, _) = ui.AddButton("Button", Vector2.Zero, new Vector2(200f, 100f));
        var normal = new Sprite("normal", 1, 1);
        var pressed = new Sprite("pressed", 1, 1);
        var image = button.GetComponent<Image>()!;
        image.Sprite = normal;
        button.SpriteState = new SpriteState(Pressed: pressed);

        ui.Host.Pointer.Press(Centre);
        ui.Host.Step(1f / 60f);
        Assert.Same(pressed, image.Sprite);
        ui.Host.Pointer.Release();
        ui.Host.Step(1f / 60f);

        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void Release_ClicksNothing_WhenThePressedButtonWasDestroyed()
    {
        using var ui = new UiTestScene();
        var (_, behind) = ui.AddButton("Behind", Vector2.Zero, new Vector2(400f, 400f));
        var (button, _) = ui.AddButton("Front", Vector2.Zero, new Vector2(200f, 100f));

        ui.Host.Pointer.Press(Centre);
        ui.Host.Step(1f / 60f);
        // Destroying the button in the middle of the hold exposes the larger one behind it. The
        // release then happens over a button that never took the press, and this must not become a
        // click.
        ui.Host.Scene.Destroy(button.SceneObject);
        ui.Host.Step(1f / 60f);
        ui.Host.Pointer.Release();
        ui.Host.Step(1f / 60f);

        Assert.DoesNotContain("click", behind);
    }

    /// <summary>
    /// The pointer rests on the button while a steering key is held, so its position alone would
    /// count as a hover. Both values are read during the hold, and the call list then covers the
    /// frames after the key is let go as well.
    /// </summary>
    [Fact]
    public void KeyDrag_OverAButton_NeitherPressesNorHoversIt()
    {
        using var ui = new UiTestScene();
        var (_, calls) = ui.AddButton("Play", Vector2.Zero, new Vector2(200f, 100f));
        ui.Host.Pointer.MoveTo(Centre);
        ui.Host.Keys.Hold(GameKey.SteerRight);

        ui.Host.RunFrames(3);
        var pressed = ui.Host.Ui.PressedButton;
        var overUi = ui.Host.Ui.PointerOverUi;
        ui.Host.Keys.Release(GameKey.SteerRight);
        ui.Host.RunFrames(2);

        Assert.Null(pressed);
        Assert.False(overUi);
        Assert.Empty(calls);
    }
}
