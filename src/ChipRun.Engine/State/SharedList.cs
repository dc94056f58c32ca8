namespace ChipRun.Engine.State;

/// <summary>
/// A named list asset (of scene objects, ints, …) shared by everything that refers to it. Open, so that a game can
/// name its own list types for its own payloads.
/// </summary>
#pragma warning disable CR0001 // open by design: the game names its own list types
public class SharedList<T> : DataAsset, IReadOnlyList<T>
#pragma warning restore CR0001
{
    private readonly List<T> items = [];

    /// <summary>A list asset named <paramref name="name"/>, holding <paramref name="initial"/> if given.</summary>

    public SharedList(string name, IEnumerable<T>? initial = null)
        : base(name)
    {
        if (initial is not null)
        {
            items.AddRange(initial);
        }
    }

    /// <summary>Number of items.</summary>

    public int Count => items.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>

    public T this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    /// <summary>Appends <paramref name="item"/>.</summary>

    public void Add(T item) => items.Add(item);

    /// <summary>Room for <paramref name="capacity"/> items, so that adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity) => items.EnsureCapacity(capacity);

    /// <summary>Removes the first occurrence of <paramref name="item"/>; false if it was not there.</summary>

    public bool Remove(T item) => items.Remove(item);

    /// <summary>Removes the item at <paramref name="index"/>.</summary>

    public void RemoveAt(int index) => items.RemoveAt(index);

    /// <summary>Removes every item.</summary>

    public void Clear() => items.Clear();

    /// <summary>True when <paramref name="item"/> is in the list.</summary>

    public bool Contains(T item) => items.Contains(item);

    /// <summary>Index of the first occurrence of <paramref name="item"/>, or -1.</summary>

    public int IndexOf(T item) => items.IndexOf(item);

    /// <summary>Copies the items into a new plain list (a snapshot).</summary>
    public List<T> ToList() => [.. items];

    /// <summary>Enumerates in list order without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();
}
