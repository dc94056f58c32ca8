using System.Numerics;

/// <summary>One placed object of a level: where it sits in the level's hierarchy and its local pose.</summary>
[Serializable]
public sealed class LevelBuilderData
{
    /// <summary>Path from the level root, parent path then name, joined by "/".</summary>
    public string objectPath = string.Empty;

    /// <summary>Name of the parent record (<see cref="ParentsData.parentName"/>) the object sits under.</summary>
    public string parentName = string.Empty;

    /// <summary>Local position under the parent, metres.</summary>
    public Vector3 position;

    /// <summary>Local scale.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>Local rotation.</summary>
    public Quaternion rotation = Quaternion.Identity;
}
