using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// Base of a data asset that has one reachable instance. Per host, not per process: <see cref="Instance"/> returns
/// the first <typeparamref name="T"/> the host has loaded (<see cref="GameHost.Assets"/>), looked up once and kept
/// while it lives; the cache goes with the host. It never creates an asset and logs nothing.
/// </summary>
/// <typeparam name="T">The asset type itself.</typeparam>
public abstract class SingletonDataAsset<T> : DataAsset
    where T : DataAsset
{
    private static readonly ConditionalWeakTable<GameHost, Cache> Caches = [];

    protected SingletonDataAsset(string name)
        : base(name)
    {
    }

    /// <summary>The host's first loaded <typeparamref name="T"/>, or null when it has loaded none.</summary>
    public static T? Instance(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cache = Caches.GetValue(host, static _ => new Cache());
        if (!cache._instance.IsAlive())
        {
            cache._instance = host.Assets.FindFirstOfType<T>();
        }

        return cache._instance;
    }

    private sealed class Cache
    {
        public T? _instance;
    }
}
