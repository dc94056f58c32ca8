namespace ChipRun.Engine.Rendering;

/// <summary>
/// Per-host spare lists for particle systems: a system holds a particle list only while it has live particles and
/// hands it back when the last one dies, so an effect played for the first time reuses one instead of growing its
/// own. Also lends the lists a system gathers its children's systems into.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Stack<List<Particle>> spareParticles = new();
    private readonly Stack<List<ParticleSystem>> spareChildren = new();

    /// <summary>An empty particle list with room for <paramref name="capacity"/>, reused when one is spare.</summary>
    public List<Particle> RentParticles(int capacity)
    {
        var list = spareParticles.Count > 0 ? spareParticles.Pop() : new List<Particle>(capacity);

        // Sized once to the system's cap, so that emitting never grows it.
        list.EnsureCapacity(capacity);
        return list;
    }

    /// <summary>Takes back a list from <see cref="RentParticles"/>; it is cleared here.</summary>
    public void Return(List<Particle> list)
    {
        list.Clear();
        spareParticles.Push(list);
    }

    /// <summary>An empty list for a child walk, reused when one is spare.</summary>
    public List<ParticleSystem> RentChildren() => spareChildren.Count > 0 ? spareChildren.Pop() : [];

    /// <summary>Takes back a list from <see cref="RentChildren"/>; it is cleared here.</summary>
    public void Return(List<ParticleSystem> list)
    {
        list.Clear();
        spareChildren.Push(list);
    }
}
