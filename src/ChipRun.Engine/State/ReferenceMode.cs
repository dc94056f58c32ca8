namespace ChipRun.Engine.State;

/// <summary>What a <see cref="ValueReference{T}"/> resolves to.</summary>
public enum ReferenceMode
{
    Literal,
    Constant,
    Variable,
    Instancer,
}
