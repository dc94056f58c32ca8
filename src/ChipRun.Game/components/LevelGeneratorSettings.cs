using ChipRun.Engine.State;

/// <summary>The parents a level's placed objects hang under.</summary>
public sealed class LevelGeneratorSettings : DataAsset
{
    public LevelGeneratorSettings(string name)
        : base(name)
    {
    }

    /// <summary>The parent records, in the order they are made.</summary>
    public List<ParentsData> parentsData = [];
}
