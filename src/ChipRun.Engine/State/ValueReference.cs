namespace ChipRun.Engine.State;

/// <summary>
/// A designer field that resolves to a literal, a constant, a shared variable or a per-object instancer, at the
/// moment of use: reading and writing act on whatever it resolves to then.
/// </summary>
[Serializable]
public sealed class ValueReference<T>
{
    /// <summary>Which of the sources below the reference resolves to.</summary>
    public ReferenceMode Mode { get; set; }

    /// <summary>The value used in literal mode.</summary>

    public T Literal { get; set; } = default!;

    /// <summary>The constant used in constant mode.</summary>

    public SharedConstant<T>? Constant { get; set; }

    /// <summary>The shared variable used in variable mode.</summary>

    public SharedVariable<T>? Variable { get; set; }

    /// <summary>The per-object instancer used in instancer mode.</summary>

    public VariableInstancer<T>? Instancer { get; set; }

    /// <summary>The resolved value. Writing a constant is an error.</summary>
    public T Value
    {
        get => Mode switch
        {
            ReferenceMode.Literal => Literal,
            ReferenceMode.Constant => Required(Constant).Value,
            ReferenceMode.Variable => Required(Variable).Value,
            _ => Required(Instancer).Value,
        };
        set
        {
            switch (Mode)
            {
                case ReferenceMode.Literal:
                    Literal = value;
                    break;
                case ReferenceMode.Constant:
                    throw new InvalidOperationException($"Cannot write the constant '{Constant?.Name}'.");
                case ReferenceMode.Variable:
                    Required(Variable).Value = value;
                    break;
                default:
                    Required(Instancer).Value = value;
                    break;
            }
        }
    }

    /// <summary>The resolved value, or false when the asset it resolves to is not set.</summary>
    public bool TryGetValue(out T value)
    {
        var (set, v) = Mode switch
        {
            ReferenceMode.Literal => (true, Literal),
            ReferenceMode.Constant => Constant.IsAlive() ? (true, Constant.Value) : (false, default!),
            ReferenceMode.Variable => Variable.IsAlive() ? (true, Variable.Value) : (false, default!),
            _ => Instancer.IsAlive() ? (true, Instancer.Value) : (false, default(T)!),
        };
        value = v;
        return set;
    }

    /// <summary>A reference holding a literal value.</summary>
    public static ValueReference<T> Of(T value) => new() { Mode = ReferenceMode.Literal, Literal = value };

    /// <summary>A reference to a shared variable.</summary>
    public static ValueReference<T> To(SharedVariable<T> variable) => new() { Mode = ReferenceMode.Variable, Variable = variable };

    /// <summary>A reference to a constant.</summary>
    public static ValueReference<T> To(SharedConstant<T> constant) => new() { Mode = ReferenceMode.Constant, Constant = constant };

    /// <summary>A reference to a per-object instancer.</summary>
    public static ValueReference<T> To(VariableInstancer<T> instancer) => new() { Mode = ReferenceMode.Instancer, Instancer = instancer };

    private static TAsset Required<TAsset>(TAsset? asset)
        where TAsset : EngineObject =>
        asset.IsAlive() ? asset : throw new InvalidOperationException($"A {typeof(TAsset).Name} reference is not set.");
}
