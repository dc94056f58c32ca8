/*
 * Checks the scene's root list after objects change parents, from the outside: through searches by
 * tag, name and type, through Destroy, and through the UI's walk over canvases. Each test
 * reparents objects to or from the root and then expects each one to be found once, under its new
 * parent. Marker exists to give the searches by type something no other object has.
 */
using System.Numerics;
using ChipRun.Engine.Tests.Support;
using ChipRun.Engine.Tests.UI;

namespace ChipRun.Engine.Tests;

/// <summary>The scene's roots follow every change of parent, so searches and walks from the roots see each object once.</summary>
public sealed class SceneRootsTests
{
    [Fact]
    public void ChipsInstantiatedAsRoots_ThenPutUnderAContainer_AreFoundOnceBySearches()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("Chip") { Tag = Tags.Chip };
        template.AddComponent<Marker>();
        var container = host.Scene.CreateObject("Chips");
        for (var i = 0; i < 7; i++)
        {
            // Each copy is a root for a moment before it moves. If its root entry stayed, a search
            // would reach it twice, from the roots and through the container.
            host.Scene.Instantiate(template).Transform.SetParent(container.Transform);
        }

        Assert.Equal(7, host.Scene.FindAllWithTag(Tags.Chip).Count);
        Assert.Equal(7, host.Scene.FindAllOfType<Marker>().Count);
        // The template was made with a constructor and never joined the scene, so it is neither a
        // root nor an eighth result above.
        Assert.Equal([container], host.Scene.Roots);
        Assert.Same(container, host.Scene.FindWithTag(Tags.Chip)!.Transform.Parent!.SceneObject);
    }

    [Fact]
    public void ObjectTakenOutToTheRoot_IsFoundBySearches_AndComesLastAmongTheRoots()
    {
        using var host = TestHosts.Create();
        var first = host.Scene.CreateObject("First");
        var container = host.Scene.CreateObject("Container");
        var chip = host.Scene.CreateObject("Loose", container.Transform);
        chip.Tag = Tags.Chip;
        chip.AddComponent<Marker>();

        chip.Transform.SetParent(null);
        // The chip has left this container, so switching the container off must not hide it from
        // the searches below.
        container.SetActive(false);

        Assert.Equal([first, container, chip], host.Scene.Roots);
        Assert.Same(chip, host.Scene.FindWithTag(Tags.Chip));
        Assert.Same(chip, host.Scene.Find("Loose"));
        Assert.Single(host.Scene.FindAllOfType<Marker>());
    }

    [Fact]
    public void Destroy_RemovesAReparentedObject_AndSparesAChildTakenOutBeforeIt()
    {
        using var host = TestHosts.Create();
        var container = host.Scene.CreateObject("Container");
        var moved = host.Scene.CreateObject("Moved");
        moved.Transform.SetParent(container.Transform);
        var taken = host.Scene.CreateObject("Taken", container.Transform);
        // Taken out before the destroy, this object must no longer count as part of the container,
        // while "Moved", put in after its creation, must.
        taken.Transform.SetParent(null);

        host.Scene.Destroy(container);
        // The results are checked after a step, which gives the destroy a frame to go through.
        host.Step(TestHosts.Frame);

        Assert.True(moved.IsDestroyed);
        Assert.False(taken.IsDestroyed);
        Assert.Equal([taken], host.Scene.Roots);
    }

    [Fact]
    public void CanvasMovedUnderAnotherRoot_IsWalkedOnce_ByTheUiRouter()
    {
        using var ui = new UiTestScene();
        var (button, calls) = ui.AddButton("Button", Vector2.Zero, new Vector2(200f, 100f));
        var shell = ui.Host.Scene.CreateObject("Shell");
        ui.CanvasObject.Transform.SetParent(shell.Transform);

        // A canvas walked twice would show up as a second canvas, a second draw entry for the
        // button, or repeated calls from this one tap.
        ui.Tap(new Vector2(270f, 480f));

        Assert.Single(ui.Host.Ui.Canvases);
        Assert.Single(ui.Host.Ui.CollectDrawList(), e => e.Image?.SceneObject == button.SceneObject);
        Assert.Equal(["down", "up", "click"], calls);
    }

    private sealed class Marker : Behaviour;
}
