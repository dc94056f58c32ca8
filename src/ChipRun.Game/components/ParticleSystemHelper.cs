using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>Plays a particle system unless it is already playing.</summary>
public sealed class ParticleSystemHelper : Behaviour
{
    /// <summary>The system played; filled from this object when it comes alive with none set.</summary>
    public ParticleSystem? particleSystemTarget;

    /// <summary>Plays the system if one is set and it is not playing; otherwise nothing.</summary>
    public void PlayIfNotPlaying()
    {
        if (particleSystemTarget.IsAlive() && !particleSystemTarget.IsPlaying)
        {
            particleSystemTarget.Play();
        }
    }

    protected override void OnCreate()
    {
        if (!particleSystemTarget.IsAlive())
        {
            particleSystemTarget = GetComponent<ParticleSystem>();
        }
    }
}
