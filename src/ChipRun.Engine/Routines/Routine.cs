namespace ChipRun.Engine;

/// <summary>
/// Handle of a running frame routine (a value; <c>default</c> is a finished routine). Yield one of the wait objects,
/// null (next frame) or a nested routine. The scheduler reuses a finished routine's state for a later one: a handle
/// kept past its routine's end still reads done and cannot stop or touch the routine that reuses it.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? state;
    private readonly int generation;

    internal Routine(RoutineState state)
    {
        this.state = state;
        generation = state.Generation;
        Owner = state.Owner!;
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone => Live is not { IsDone: false };

    /// <summary>The routine's state while this handle's routine still holds it; null once it was reused.</summary>
    internal RoutineState? Live => state is not null && state.Generation == generation ? state : null;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    public bool Equals(Routine other) => ReferenceEquals(state, other.state) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);
}
