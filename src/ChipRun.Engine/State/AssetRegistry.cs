namespace ChipRun.Engine.State;

/// <summary>
/// The data assets loaded into one host, in load order: what a scene-wide search for an asset type sees. The scene
/// loads its assets when it is built; nothing is loaded on its own.
/// </summary>
public sealed class AssetRegistry
{
    private readonly List<DataAsset> loaded = [];

    /// <summary>Every loaded asset, in load order.</summary>
    public IReadOnlyList<DataAsset> Loaded => loaded;

    /// <summary>Adds <paramref name="asset"/>; loading one twice keeps its first place.</summary>
    public void Load(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!loaded.Contains(asset))
        {
            loaded.Add(asset);
        }
    }

    /// <summary>The first live loaded asset of type <typeparamref name="T"/>, or null.</summary>
    public T? FindFirstOfType<T>()
        where T : DataAsset
    {
        foreach (var a in loaded)
        {
            if (a is T t && a.IsAlive())
            {
                return t;
            }
        }

        return null;
    }
}
