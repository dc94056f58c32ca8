using ChipRun.Engine.State;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Scene;

public sealed class InstantiateTests
{
    [Fact]
    public void Copy_RemapsInnerReferences_SharesAssets_AndCopiesLists()
    {
        using var host = TestHosts.Create();
        var asset = new SharedVariable<int>("score");
        var outside = host.Scene.CreateObject("outside");

        var template = new SceneObject("level");
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        var target = child.AddComponent<Holder>();
        var holder = template.AddComponent<Holder>(h =>
        {
            h.Sibling = target;
            h.Asset = asset;
            h.Outside = outside;
            h.Items.Add(3);
        });

        var copy = host.Scene.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("child")!.SceneObject.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copiedChild, copied.Sibling);
        Assert.Same(asset, copied.Asset);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([3], copied.Items);
        Assert.NotSame(holder.Items, copied.Items);
        Assert.True(copied.Created);
        Assert.False(holder.Created);
    }

    [Fact]
    public void Template_NeverRuns()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        var h = template.AddComponent<Holder>();
        host.RunFrames(3);
        Assert.False(h.Created);
        Assert.Null(h.Scene);
    }

    [Fact]
    public void InactiveTemplateChild_StaysInactive_AndIsNotCreated()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("t");
        var child = new SceneObject("off");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        child.AddComponent<Holder>();
        child.SetActive(false);

        var copy = host.Scene.Instantiate(template);
        var copiedChild = copy.Transform.Find("off")!.SceneObject;
        Assert.False(copiedChild.ActiveSelf);
        Assert.False(copiedChild.GetComponent<Holder>()!.Created);
    }

    private sealed class Holder : Behaviour
    {
        public Holder? Sibling;
        public SharedVariable<int>? Asset;
        public SceneObject? Outside;
        public List<int> Items = [];
        public bool Created { get; private set; }

        protected internal override void OnCreate() => Created = true;
    }
}
