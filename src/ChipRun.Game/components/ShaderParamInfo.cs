/// <summary>
/// One animated shader property: its name, the value a transition starts from and the value that completes it.
/// The base steps nothing; <see cref="ShaderParamFloat"/> is the float transition the animator runs.
/// </summary>
/// <typeparam name="T">The property's value type.</typeparam>
[Serializable]
public class ShaderParamInfo<T>
{
    /// <summary>Name of the material property.</summary>
    public string param = string.Empty;

    /// <summary>Seconds, default 1; carried with the parameter, no stepping reads it.</summary>
    public float duration = 1f;

    /// <summary>Value at the start of a transition.</summary>
    public T initialValue = default!;

    /// <summary>Value at which the transition is complete.</summary>
    public T finalValue = default!;

    /// <summary>The value now applied; not kept by copies.</summary>
    [NonSerialized]
    protected T currentValue = default!;

    /// <summary>Whether the transition has reached its end; the base never does.</summary>
    public virtual bool IsCompleted => false;

    /// <summary>The value now applied.</summary>
    public T CurrentValue => currentValue;

    /// <summary>Begins a transition; the base does nothing.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Advances the transition by <paramref name="value"/>; the base does nothing.</summary>
    public virtual void Update(T value)
    {
    }
}
