namespace ChipRun.Engine.State;

/// <summary>
/// A named value shared by every behaviour that refers to it. Every set stores the value and raises
/// <see cref="Changed"/> with it, also when the value did not change.
/// </summary>
public sealed class SharedVariable<T> : DataAsset
{
    private T value;

    public SharedVariable(string name, T initialValue = default!)
        : base(name)
    {
        value = initialValue;
        Changed = new EventChannel<T>(name + ".Changed");
    }

    /// <summary>Raised after every set with the new value.</summary>
    public EventChannel<T> Changed { get; }

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            Changed.Raise(value);
        }
    }

    /// <summary>Sets the value without raising <see cref="Changed"/> (scene set-up only).</summary>
    public void SetSilently(T newValue) => value = newValue;

    public override string ToString() => $"{Name} = {value}";
}
