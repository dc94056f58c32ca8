namespace ChipRun.Engine.Rendering;

/// <summary>
/// Per-host particle lists, one made for every live particle system of a size when it joins (that is, while a level
/// loads), and lent to whichever system of that size plays: a first catch or burst in the middle of a run grows
/// nothing, and the lists outlive their systems, so the next level of the same make-up makes none. Also lends the
/// lists a system gathers its children's systems into, and the systems' number sequences.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Pool> pools = [];
    private readonly Stack<List<ParticleSystem>> spareChildren = new();
    private readonly Stack<SeededSequence> spareSequences = new();

    /// <summary>Lists made so far, lent or spare (for tests).</summary>
    public int ListsMade
    {
        get
        {
            var n = 0;
            foreach (var p in pools.Values)
            {
                n += p.Made;
            }

            return n;
        }
    }

    /// <summary>A system of <paramref name="capacity"/> particles is live: makes sure one list more of that size exists.</summary>
    public void Join(int capacity)
    {
        if (capacity <= 0)
        {
            return;
        }

        var pool = PoolOf(capacity);
        pool.Members++;
        while (pool.Made < pool.Members)
        {
            pool.Spare.Push(new List<Particle>(capacity));
            pool.Made++;
        }
    }

    /// <summary>A system of <paramref name="capacity"/> particles is gone or resized; its list stays for the next one.</summary>
    public void Leave(int capacity)
    {
        if (capacity > 0 && pools.TryGetValue(capacity, out var pool) && pool.Members > 0)
        {
            pool.Members--;
        }
    }

    /// <summary>An empty particle list with room for <paramref name="capacity"/>.</summary>
    public List<Particle> RentParticles(int capacity)
    {
        var pool = PoolOf(capacity);
        if (pool.Spare.Count > 0)
        {
            return pool.Spare.Pop();
        }

        pool.Made++;
        return new List<Particle>(capacity);
    }

    /// <summary>Takes back a list from <see cref="RentParticles"/> of the same <paramref name="capacity"/>; it is cleared here.</summary>
    public void Return(List<Particle> list, int capacity)
    {
        list.Clear();
        PoolOf(capacity).Spare.Push(list);
    }

    /// <summary>A sequence started from <paramref name="seed"/>, reused when one is spare.</summary>
    public SeededSequence RentSequence(int seed)
    {
        if (spareSequences.Count == 0)
        {
            return new SeededSequence(seed);
        }

        var sequence = spareSequences.Pop();
        sequence.Reseed(seed);
        return sequence;
    }

    /// <summary>Takes back a sequence from <see cref="RentSequence"/>.</summary>
    public void Return(SeededSequence sequence) => spareSequences.Push(sequence);

    /// <summary>An empty list for a child walk, reused when one is spare.</summary>
    public List<ParticleSystem> RentChildren() => spareChildren.Count > 0 ? spareChildren.Pop() : [];

    /// <summary>Takes back a list from <see cref="RentChildren"/>; it is cleared here.</summary>
    public void Return(List<ParticleSystem> list)
    {
        list.Clear();
        spareChildren.Push(list);
    }

    private Pool PoolOf(int capacity)
    {
        if (!pools.TryGetValue(capacity, out var pool))
        {
            pool = new Pool();
            pools.Add(capacity, pool);
        }

        return pool;
    }

    private sealed class Pool
    {
        public Stack<List<Particle>> Spare { get; } = new();

        public int Made { get; set; }

        public int Members { get; set; }
    }
}
