using ChipRun.Engine;

/// <summary>One parent of a level's placed objects: its name and path, the object made for it, and its children's names in order.</summary>
[Serializable]
public sealed class ParentsData
{
    public string parentName = string.Empty;

    /// <summary>The object made for this parent by the last build; not set before one.</summary>
    public SceneObject? parentObject;

    /// <summary>Path from the level root, "/"-separated.</summary>
    public string parentPath = string.Empty;

    /// <summary>Names of the objects recorded under this parent, in record order.</summary>
    public List<string> originalChild = [];
}
