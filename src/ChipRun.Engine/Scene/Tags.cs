namespace ChipRun.Engine;

/// <summary>The tags the engine itself knows. A game compares tags of its own too: any string is a tag.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The camera the backend draws through when no other is chosen.</summary>
    public const string MainCamera = "MainCamera";
}
