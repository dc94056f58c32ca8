using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>Plays, stops and clears a particle system from events.</summary>
public sealed class ParticlesController : Behaviour
{
    /// <summary>The system controlled; filled from this object on start when empty.</summary>
    public ParticleSystem? particle;

    public void Play() => particle!.Play();

    public void Stop() => particle!.Stop();

    public void Clear() => particle!.Clear();

    protected override void OnStart() => particle ??= GetComponent<ParticleSystem>();
}
