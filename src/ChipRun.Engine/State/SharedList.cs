namespace ChipRun.Engine.State;

/// <summary>A named list asset (of scene objects, ints, …) shared by everything that refers to it.</summary>
public sealed class SharedList<T> : DataAsset, IReadOnlyList<T>
{
    private readonly List<T> items = [];

    public SharedList(string name, IEnumerable<T>? initial = null)
        : base(name)
    {
        if (initial is not null)
        {
            items.AddRange(initial);
        }
    }

    public int Count => items.Count;

    public T this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    public void Add(T item) => items.Add(item);

    public bool Remove(T item) => items.Remove(item);

    public void RemoveAt(int index) => items.RemoveAt(index);

    public void Clear() => items.Clear();

    public bool Contains(T item) => items.Contains(item);

    public int IndexOf(T item) => items.IndexOf(item);

    /// <summary>Copies the items into a new plain list (a snapshot).</summary>
    public List<T> ToList() => [.. items];

    /// <summary>Enumerates in list order without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();
}
