namespace ChipRun.Engine.State;

/// <summary>A named asset with a fixed value.</summary>
public sealed class SharedConstant<T>(string name, T value) : DataAsset(name)
{
    public T Value { get; } = value;
}
