namespace ChipRun.Engine;

/// <summary>
/// The working tables of one copy of a hierarchy (originals to their copies, component pairs), kept by the scene and
/// cleared after each copy: a level of hundreds of chips is copied on every load, and its tables are the same size
/// every time.
/// </summary>
internal sealed class CloneScratch
{
    public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

    public List<(Component From, Component To)> Pairs { get; } = [];

    /// <summary>Room for a hierarchy of <paramref name="objects"/> objects and <paramref name="components"/> components, and a collection per component.</summary>
    public void Reserve(int objects, int components)
    {
        Map.EnsureCapacity(objects + (2 * components));
        Pairs.EnsureCapacity(components);
    }

    /// <summary>Forgets the last copy, keeping the room; holds no object alive.</summary>
    public void Clear()
    {
        Map.Clear();
        Pairs.Clear();
    }
}
