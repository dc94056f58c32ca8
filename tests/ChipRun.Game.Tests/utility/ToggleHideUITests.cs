/*
 * Verifies a component that shows or hides a list of objects together. Other objects are switched
 * on or off with all their descendants, while the component's own object stays active and has its
 * graphics recoloured instead. The constructor builds both cases: a Panel branch with an inactive
 * grandchild, and the Badge that carries the component, an image and a child label.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.utility;

public sealed class ToggleHideUITests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SceneObject own;
    private readonly SceneObject panel;
    private readonly SceneObject child;
    private readonly SceneObject grandchild;
    private readonly Image ownImage;
    private readonly TextLabel ownLabel;
    private readonly ToggleHideUI toggle;

    public ToggleHideUITests()
    {
        var s = host.Scene;
        own = s.CreateObject("Badge");
        // Grey here and gold on the label differ from the colours the component applies, so an
        // untouched graphic can be told from a shown one.
        ownImage = own.AddComponent<Image>(i => i.Color = new Color(0.5f, 0.5f, 0.5f));
        ownLabel = s.CreateObject("Text", own.Transform).AddComponent<TextLabel>(t => t.Color = Color.Gold);
        panel = s.CreateObject("Panel");
        child = s.CreateObject("Child", panel.Transform);
        grandchild = s.CreateObject("Grandchild", child.Transform);
        grandchild.SetActive(false);
        toggle = own.AddComponent<ToggleHideUI>(t => t.images = [panel, own]);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void NothingIsApplied_UntilTheFirstCall()
    {
        host.RunFrames(2);

        // The state already reads true before anything has been applied, so it does not prove that
        // the objects are visible: the grandchild is still inactive.
        Assert.True(toggle.state);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ownImage.Color);
        Assert.False(grandchild.ActiveSelf);
    }

    [Fact]
    public void SetStateTrue_ShowsEverything_ThenToggleHides_AndItsOwnObjectOnlyTurnsTransparent()
    {
        toggle.SetState(true);
        Assert.True(toggle.state);
        Assert.True(panel.ActiveSelf && child.ActiveSelf && grandchild.ActiveSelf);
        // Showing sets fixed colours, white for the image and black for the label; the grey and
        // gold from the setup are not restored.
        Assert.Equal(Color.White, ownImage.Color);
        Assert.Equal(Color.Black, ownLabel.Color);

        toggle.Toggle();
        Assert.False(toggle.state);
        Assert.False(panel.ActiveSelf || child.ActiveSelf || grandchild.ActiveSelf);
        // The component's own object is in the list too, but stays active and only becomes
        // transparent.
        Assert.True(own.ActiveSelf);
        Assert.Equal(Color.Clear, ownImage.Color);
        Assert.Equal(Color.Clear, ownLabel.Color);

        // Showing again activates every descendant, also one that was inactive before the hide.
        toggle.SetState(true);
        Assert.True(grandchild.ActiveSelf);
    }
}
