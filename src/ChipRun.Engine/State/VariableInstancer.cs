namespace ChipRun.Engine.State;

/// <summary>
/// A per-object private copy of a shared variable, made when its owner is created: every instance of a level gets
/// its own value, starting from the base variable's value at that moment.
/// </summary>
public sealed class VariableInstancer<T> : Behaviour
{
    private SharedVariable<T>? instance;

    /// <summary>The shared variable copied at creation (optional: without one the copy starts at default).</summary>
    public SharedVariable<T>? baseVariable;

    /// <summary>The private copy (made on create; before that, on first use).</summary>
    public SharedVariable<T> Variable => instance ??= new SharedVariable<T>(
        (baseVariable?.Name ?? Name) + " (instance)", baseVariable is null ? default! : baseVariable.Value);

    public T Value
    {
        get => Variable.Value;
        set => Variable.Value = value;
    }

    protected internal override void OnCreate() => _ = Variable;
}
