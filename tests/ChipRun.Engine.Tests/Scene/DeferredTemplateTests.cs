/*
 * Checks templates whose content comes from a callback that runs on first need, either through
 * Instantiate or through EnsureContent. A counter or a tag set inside the callback shows whether
 * it has run, and HasDeferredContent turns false once it has.
 */
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests;

public sealed class DeferredTemplateTests
{
    [Fact]
    public void DeferredTemplate_BuildsNothing_UntilFirstInstantiated_ThenOnce()
    {
        using var host = TestHosts.Create();
        var builds = 0;
        var template = SceneObject.DeferredTemplate("level", root =>
        {
            builds++;
            var child = new SceneObject("track");
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
        });

        Assert.Equal(0, builds);
        Assert.True(template.HasDeferredContent);
        // Reading the child count must not set off the build, so it gives 0 here.
        Assert.Equal(0, template.Transform.ChildCount);

        var first = host.Scene.Instantiate(template);
        var second = host.Scene.Instantiate(template);

        // The second copy is made from the content built for the first, so both have a "track"
        // child.
        Assert.Equal(1, builds);
        Assert.False(template.HasDeferredContent);
        Assert.NotNull(first.Transform.Find("track"));
        Assert.NotNull(second.Transform.Find("track"));
    }

    [Fact]
    public void EnsureContent_BuildsADeferredTemplate_AndLeavesPlainObjectsAlone()
    {
        var template = SceneObject.DeferredTemplate("level", root => root.Tag = "Built");
        var plain = new SceneObject("plain");

        template.EnsureContent();
        // A repeated call must do no harm, and neither must a call on an object without a
        // callback.
        template.EnsureContent();
        plain.EnsureContent();

        Assert.Equal("Built", template.Tag);
        Assert.False(template.HasDeferredContent);
        Assert.False(plain.HasDeferredContent);
    }
}
