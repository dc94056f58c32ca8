/*
 * Tests a component that makes UI graphics draw with a chosen depth comparison by giving them
 * changed copies of their materials. The graphics are built under the Overlay root first, then the
 * component is added and one frame lets its start code run. Without an explicit list it treats the
 * graphics below it, inactive ones included; with a list it treats just those.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.utility;

public sealed class WorldSpaceOverlayUITests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    /// <summary>
    /// Used by several graphics at once, so the tests can tell one copy per material from one copy
    /// per graphic, and can see whether the source was altered.
    /// </summary>
    private readonly Material shared = new("Shared UI", Material.UnlitShader);
    private readonly SceneObject root;

    public WorldSpaceOverlayUITests() => root = host.Scene.CreateObject("Overlay");

    public void Dispose() => host.Dispose();

    [Fact]
    public void Start_GivesEachMaterialOneAlwaysOnTopCopy_SharedByItsGraphics()
    {
        var a = Graphic("A", shared);
        var b = Graphic("B", shared);
        var own = Graphic("Own", new Material("Own UI", Material.UnlitShader));
        // Switched off before the component starts, to show that hidden graphics get the copy as
        // well.
        b.SceneObject.SetActive(false);
        root.AddComponent<WorldSpaceOverlayUI>();
        host.Step(Frame);

        Assert.NotSame(shared, a.Material);
        // Graphics that shared a material still share one after the swap; a copy for each graphic
        // would fail here.
        Assert.Same(a.Material, b.Material);
        Assert.NotSame(a.Material, own.Material);
        Assert.All(new[] { a, b, own }, g => Assert.Equal((int)DepthComparison.Always, g.Material!.GetInt(Material.UiDepthTestProperty)));
        // The source material is a shared asset: it stays as it was.
        Assert.False(shared.HasProperty(Material.UiDepthTestProperty));
    }

    [Fact]
    public void Start_SkipsTextLabels_AndLogsGraphicsWithoutMaterial()
    {
        var text = Graphic("Text", shared);
        // The label sits on the same object as the image, and that is enough for the image to keep
        // its material.
        text.SceneObject.AddComponent<TextLabel>();
        Graphic("Bare", null);
        root.AddComponent<WorldSpaceOverlayUI>(o => o.desiredUIComparison = DepthComparison.LessEqual);
        host.Step(Frame);

        Assert.Same(shared, text.Material);
        Assert.True(host.Log.Contains("WorldSpaceOverlayUI: skipping target without material Bare.Image"));
        // The single error belongs to the graphic without a material; skipping the text is silent.
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void DesignerSetGraphics_AreTheOnlyOnesTreated_NotTheirChildren()
    {
        var chosen = Graphic("Chosen", shared);
        // A child of the chosen graphic, so a component that searched downwards from its list
        // would wrongly change this one too.
        var below = Graphic("Below", shared, chosen.SceneObject);
        var other = Graphic("Other", shared);
        root.AddComponent<WorldSpaceOverlayUI>(o =>
        {
            o.uiElementsToApplyTo = [chosen];
            o.desiredUIComparison = DepthComparison.Never;
        });
        host.Step(Frame);

        Assert.Equal((int)DepthComparison.Never, chosen.Material!.GetInt(Material.UiDepthTestProperty));
        Assert.Same(shared, below.Material);
        Assert.Same(shared, other.Material);
    }

    private Image Graphic(string name, Material? material, SceneObject? parent = null)
    {
        // Parented to the overlay root by default, which puts the graphic within reach of the
        // component's own search.
        var o = host.Scene.CreateObject(name, (parent ?? root).Transform);
        o.AddComponent<RectTransform>();
        return o.AddComponent<Image>(i => i.Material = material);
    }
}
