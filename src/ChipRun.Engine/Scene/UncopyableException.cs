namespace ChipRun.Engine;

/// <summary>
/// A value that a copy of a template (or of a live object) cannot carry: a delegate, or a framework object other
/// than a list, set or dictionary. The message names the component type, the field and the path below it.
/// </summary>
public sealed class UncopyableException : InvalidOperationException
{
    private readonly Type valueType;
    private readonly bool isDelegate;
    private Type? component;

    internal UncopyableException(Type valueType, bool isDelegate)
    {
        this.valueType = valueType;
        this.isDelegate = isDelegate;
    }

    /// <summary>The component whose field holds the value, once known.</summary>
    public Type? ComponentType => component;

    /// <summary>The type of the value that cannot be copied.</summary>
    public Type ValueType => valueType;

    /// <summary>Field names and indexes from the component down to the value.</summary>
    internal List<string> Path { get; } = [];

    /// <summary>The field and the path below it, as "field.inner[2]".</summary>
    public string FieldPath => string.Join(string.Empty, Path.Select((p, i) => i == 0 || p.StartsWith('[') || p == "{}" ? p : "." + p)).Replace("{}", "{element}", StringComparison.Ordinal);

    public override string Message =>
        $"{component?.Name ?? "?"}.{FieldPath} holds a {Describe(valueType)}, which a copy cannot carry " +
        (isDelegate ? "(it would still call the original's code)" : "(only lists, sets, dictionaries, arrays and the game's own classes are copied)") +
        ". Mark the field [NonSerialized] if each copy makes its own, or hold it elsewhere.";

    /// <summary>Adds the name of the step above the value (a field, an index) on the way up.</summary>
    internal UncopyableException At(string step)
    {
        // A property's backing field reads as the property.
        var end = step.IndexOf(">k__BackingField", StringComparison.Ordinal);
        Path.Insert(0, step.StartsWith('<') && end > 0 ? step[1..end] : step);
        return this;
    }

    internal UncopyableException For(Type componentType)
    {
        component = componentType;
        return this;
    }

    private static string Describe(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>" : t.FullName ?? t.Name;
}
