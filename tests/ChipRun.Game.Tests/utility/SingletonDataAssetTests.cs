/*
 * Checks how a singleton data asset is looked up among the assets loaded into a host: null when
 * there is none, the first one when there are several, and never one from another host. The tests
 * load assets directly and need no frame step before reading Instance.
 */
using ChipRun.Engine;

namespace ChipRun.Game.Tests.Utility;

public sealed class SingletonDataAssetTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Instance_WithNoneLoaded_IsNull()
    {
        // An asset of another type is loaded, so the lookup must filter by type and not merely
        // find the collection empty.
        host.Assets.Load(new ChipRun.Engine.State.SharedVariable<int>("unrelated"));
        Assert.Null(SingletonDataAsset<SingletonProbeAsset>.Instance(host));
    }

    [Fact]
    public void Instance_WithTwoLoaded_KeepsReturningTheFirst()
    {
        var first = new SingletonProbeAsset("first");
        host.Assets.Load(first);
        host.Assets.Load(new SingletonProbeAsset("second"));

        Assert.Same(first, SingletonDataAsset<SingletonProbeAsset>.Instance(host));
        // The second read shows that the choice is stable between calls and does not move on to
        // the later asset.
        Assert.Same(first, SingletonDataAsset<SingletonProbeAsset>.Instance(host));
    }

    [Fact]
    public void Instance_IsPerHost()
    {
        using var other = new GameHost(new HostOptions { Seed = 2 });
        host.Assets.Load(new SingletonProbeAsset("mine"));

        Assert.NotNull(SingletonDataAsset<SingletonProbeAsset>.Instance(host));
        Assert.Null(SingletonDataAsset<SingletonProbeAsset>.Instance(other));
    }
}
