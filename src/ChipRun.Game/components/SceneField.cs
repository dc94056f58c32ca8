/// <summary>A reference to a scene by name; it reads as that name.</summary>
[Serializable]
public sealed class SceneField
{
    /// <summary>The scene's name; default empty.</summary>
    public string sceneName = string.Empty;

    public static implicit operator string(SceneField field) => field?.sceneName ?? string.Empty;

    public override string ToString() => sceneName;
}
