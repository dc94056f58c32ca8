namespace ChipRun.Engine.State;

/// <summary>A named asset created by the scene that outlives level instances: variables, constants, channels, lists.</summary>
public abstract class DataAsset : EngineObject
{
    protected DataAsset(string name)
    {
        Name = name;
    }
}
