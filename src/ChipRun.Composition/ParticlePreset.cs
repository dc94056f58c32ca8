using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition;

/// <summary>
/// How a particle system is set up, as data: the defaults are the particle system's own, and a variant is a
/// <c>with</c> copy of the preset it differs from.
/// </summary>
public sealed record ParticlePreset
{
    /// <summary>Seconds one cycle emits for.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Start a new cycle when one ends.</summary>
    public bool Loop { get; init; }

    /// <summary>Start playing when created.</summary>
    public bool PlayOnAwake { get; init; }

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; init; } = 12;

    /// <summary>Timed bursts within a cycle.</summary>
    public IReadOnlyList<ParticleBurst> TimedBursts { get; init; } = [];

    /// <summary>Particles emitted per second while a cycle runs.</summary>
    public float RatePerSecond { get; init; }

    /// <summary>Particle life, seconds.</summary>
    public float Lifetime { get; init; } = 0.6f;

    /// <summary>Start speed, m/s.</summary>
    public float Speed { get; init; } = 3f;

    /// <summary>Particle size, metres.</summary>
    public float Size { get; init; } = 0.08f;

    /// <summary>Size over the particle's life as a factor of <see cref="Size"/>; null keeps it constant.</summary>
    public AnimationCurve? SizeOverLifetime { get; init; }

    /// <summary>Gravity factor on the particles.</summary>
    public float GravityModifier { get; init; } = 1f;

    /// <summary>Cone half-angle in degrees around the object's up axis.</summary>
    public float SpreadDegrees { get; init; } = 35f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; init; } = Color.Gold;

    /// <summary>Colour at death, blended over the life.</summary>
    public Color EndColor { get; init; } = Color.Gold.WithAlpha(0f);

    /// <summary>At most this many alive.</summary>
    public int MaxParticles { get; init; } = 200;

    /// <summary>Where particles start.</summary>
    public ParticleShape Shape { get; init; } = ParticleShape.Cone;

    /// <summary>Extents of <see cref="Shape"/>, metres.</summary>
    public Vector3 ShapeSize { get; init; } = Vector3.One;

    /// <summary>Adds a particle system set up by this preset to <paramref name="o"/>.</summary>
    public ParticleSystem AddTo(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var system = o.AddComponent<ParticleSystem>(ApplyTo);
        foreach (var burst in TimedBursts)
        {
            system.AddBurst(burst.Time, burst.Count);
        }

        return system;
    }

    private void ApplyTo(ParticleSystem p)
    {
        p.Duration = Duration;
        p.Loop = Loop;
        p.PlayOnAwake = PlayOnAwake;
        p.Burst = Burst;
        p.RatePerSecond = RatePerSecond;
        p.Lifetime = Lifetime;
        p.Speed = Speed;
        p.Size = Size;
        p.SizeOverLifetime = SizeOverLifetime;
        p.GravityModifier = GravityModifier;
        p.SpreadDegrees = SpreadDegrees;
        p.StartColor = StartColor;
        p.EndColor = EndColor;
        p.MaxParticles = MaxParticles;
        p.Shape = Shape;
        p.ShapeSize = ShapeSize;
    }
}
