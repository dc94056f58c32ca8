/*
 * Compares the router's canvas list, by object name and in order, with what the scene should give
 * after a change. Each test starts from UiTestScene, which brings a canvas named "Canvas", then
 * changes the scene and steps the host so that the router catches up. The cases cover changes of
 * membership, the order of the list, and input to a canvas that is gone.
 */
using ChipRun.Engine.UI;

namespace ChipRun.Engine.Tests.UI;

/// <summary>The router keeps its canvases as objects change instead of walking the scene: the list must never go stale.</summary>
public sealed class CanvasListTests
{
    public enum Change
    {
        Added,
        Destroyed,
        Deactivated,
        Reactivated,
        ReparentedUnderAnotherCanvas,
        ReparentedBackToTheRoot,
        InstantiatedFromATemplate,
    }

    /// <summary>
    /// A canvas placed under another one leaves the list, since only the outermost is kept, and it
    /// returns when it is moved back to the root.
    /// </summary>
    [Theory]
    [InlineData(Change.Added, new[] { "Canvas", "Second" })]
    [InlineData(Change.Destroyed, new[] { "Canvas" })]
    [InlineData(Change.Deactivated, new[] { "Canvas" })]
    [InlineData(Change.Reactivated, new[] { "Canvas", "Second" })]
    [InlineData(Change.ReparentedUnderAnotherCanvas, new[] { "Canvas" })]
    [InlineData(Change.ReparentedBackToTheRoot, new[] { "Canvas", "Second" })]
    [InlineData(Change.InstantiatedFromATemplate, new[] { "Canvas", "Second", "Second(Clone)" })]
    public void Canvases_FollowTheScene_AfterEachChange(Change change, string[] expected)
    {
        using var ui = new UiTestScene();
        // Only the Added case begins without the second canvas. The others need it in the list
        // before the change, which is what the first Step is for.
        var second = change == Change.Added ? null : ui.Host.Scene.CreateObject("Second");
        second?.AddComponent<Canvas>();
        ui.Host.Step(1f / 60f);

        switch (change)
        {
            case Change.Added:
                ui.Host.Scene.CreateObject("Second").AddComponent<Canvas>();
                break;
            case Change.Destroyed:
                ui.Host.Scene.Destroy(second!);
                break;
            case Change.Deactivated:
                second!.SetActive(false);
                break;
            case Change.Reactivated:
                second!.SetActive(false);
                // Without a frame here the router might never see the inactive state, and the case
                // would not test a return to the list.
                ui.Host.Step(1f / 60f);
                second.SetActive(true);
                break;
            case Change.ReparentedUnderAnotherCanvas:
                second!.Transform.SetParent(ui.CanvasObject.Transform);
                break;
            case Change.ReparentedBackToTheRoot:
                second!.Transform.SetParent(ui.CanvasObject.Transform);
                ui.Host.Step(1f / 60f);
                second.Transform.SetParent(null);
                break;
            case Change.InstantiatedFromATemplate:
                // The template is never part of the scene, so just its copy may show up. The name
                // already carries the suffix and is expected back unchanged.
                var template = new SceneObject("Second(Clone)");
                template.AddComponent<Canvas>();
                ui.Host.Scene.Instantiate(template);
                break;
        }

        // Destruction lands at the end of the frame, so the second frame is the first without the destroyed canvas.
        ui.Host.Step(1f / 60f);
        ui.Host.Step(1f / 60f);

        Assert.Equal(expected, ui.Host.Ui.Canvases.Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// The creation order is the reverse of the expected one wherever it could matter: Late is made
    /// before Early, and Top before Bottom. Early and Late have the same sort order, so the order
    /// of their roots decides.
    /// </summary>
    [Fact]
    public void Canvases_AreInSortOrder_ThenHierarchyOrder_WhateverTheCreationOrder()
    {
        using var ui = new UiTestScene();
        var first = ui.Host.Scene.CreateObject("First root");
        var second = ui.Host.Scene.CreateObject("Second root");
        ui.Host.Scene.CreateObject("Late", second.Transform).AddComponent<Canvas>();
        ui.Host.Scene.CreateObject("Early", first.Transform).AddComponent<Canvas>();
        var top = ui.Host.Scene.CreateObject("Top");
        top.AddComponent<Canvas>(c => c.SortOrder = 5);
        var bottom = ui.Host.Scene.CreateObject("Bottom");
        bottom.AddComponent<Canvas>(c => c.SortOrder = -1);

        ui.Host.Step(1f / 60f);

        Assert.Equal(["Bottom", "Canvas", "Early", "Late", "Top"], ui.Host.Ui.Canvases.Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// The first Step puts the canvas in the list and the destroy comes between two frames. The
    /// next Step carries it out, and a tap on the button's place must then reach nothing.
    /// </summary>
    [Fact]
    public void ACanvasDestroyedMidFrame_IsDroppedByTheNextFrame_AndItsButtonsTakeNoPress()
    {
        using var ui = new UiTestScene();
        var (_, calls) = ui.AddButton("Play", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 100f));
        ui.Host.Step(1f / 60f);

        ui.Host.Scene.Destroy(ui.CanvasObject);
        ui.Host.Step(1f / 60f);
        ui.Tap(new System.Numerics.Vector2(270f, 480f));

        Assert.Empty(ui.Host.Ui.Canvases);
        Assert.Empty(calls);
    }
}
