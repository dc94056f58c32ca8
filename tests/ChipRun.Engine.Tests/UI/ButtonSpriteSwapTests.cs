/*
 * Checks which sprite a button returns to when its image is given a new one between state swaps.
 * The test works the pointer by hand and steps the host after each action, because the button
 * reacts during a frame. Only the pressed state has a sprite, so every other state must show the
 * image's own.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

namespace ChipRun.Engine.Tests.UI;

public sealed class ButtonSpriteSwapTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void SpriteSetOnTheImageBetweenSwaps_BecomesTheRestingSprite()
    {
        using var ui = new UiTestScene();
        var (button, _) = ui.AddButton("Switch", Vector2.Zero, new Vector2(200f, 100f));
        var image = button.GetComponent<Image>()!;
        var on = new Sprite("on", 1, 1);
        var off = new Sprite("off", 1, 1);
        image.Sprite = on;
        button.SpriteState = new SpriteState(Pressed: new Sprite("pressed", 1, 1));

        // A switch repaints its image on click; hovering away afterwards must not bring the old sprite back.
        ui.Host.Pointer.Press(Centre);
        ui.Host.Step(1f / 60f);
        ui.Host.Pointer.Release();
        ui.Host.Step(1f / 60f);
        image.Sprite = off;
        ui.Host.Pointer.MoveTo(new Vector2(5f, 5f));
        ui.Host.Step(1f / 60f);
        // A button that had remembered "on" as its resting sprite would put it back here.
        Assert.Same(off, image.Sprite);

        // A second full press swaps to the pressed sprite and back, so the return must lead to
        // "off" as well.
        ui.Host.Pointer.Press(Centre);
        ui.Host.Step(1f / 60f);
        ui.Host.Pointer.Release();
        ui.Host.Step(1f / 60f);
        Assert.Same(off, image.Sprite);
    }
}
