using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// Short bursts and streams of small coloured quads or chips, simulated on the frame clock. <see cref="Play"/>
/// starts a cycle of <see cref="Duration"/> seconds; emission is <see cref="Burst"/> at once plus
/// <see cref="RatePerSecond"/> while playing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private readonly List<Particle> particles = [];

    // Effects draw from their own generator so that they never shift the game's seeded draws.
    private readonly System.Random rng = new(7919);
    private float playTime;
    private float emitDebt;

    /// <summary>Seconds one cycle emits for; default 1.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Start playing when created; default false.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; } = 12;

    public float RatePerSecond { get; set; }

    /// <summary>Particle life in seconds; default 0.6.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Start speed in m/s; default 3.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Particle size in metres; default 0.08.</summary>
    public float Size { get; set; } = 0.08f;

    /// <summary>Gravity factor on the particles; default 1.</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Cone half-angle in degrees around the object's up axis; default 35.</summary>
    public float SpreadDegrees { get; set; } = 35f;

    public Color StartColor { get; set; } = Color.Gold;

    public Color EndColor { get; set; } = Color.Gold.WithAlpha(0f);

    /// <summary>At most this many alive; default 200.</summary>
    public int MaxParticles { get; set; } = 200;

    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are alive.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Times <see cref="Play"/> was called (for tests and debugging).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        if (Scene is not null)
        {
            Emit(Burst);
        }
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            particles.Clear();
        }
    }

    public void Emit(int count)
    {
        for (var i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            var spread = SpreadDegrees * MathF.PI / 180f;
            var yaw = (float)rng.NextDouble() * MathF.Tau;
            var tilt = (float)rng.NextDouble() * spread;
            var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
            var dir = Vector3.Transform(local, Transform.Rotation);
            particles.Add(new Particle(Transform.Position, dir * Speed * (0.6f + (0.4f * (float)rng.NextDouble())), 0f));
        }
    }

    protected internal override void OnCreate()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (IsPlaying)
        {
            playTime += dt;
            emitDebt += RatePerSecond * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            if (playTime >= Duration)
            {
                if (Loop)
                {
                    playTime -= Duration;
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }

        var g = Physics.Gravity * GravityModifier;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            var age = p.Age + dt;
            if (age >= Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }

            var v = p.Velocity + (g * dt);
            particles[i] = new Particle(p.Position + (v * dt), v, age);
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(Particle p) => Color.Lerp(StartColor, EndColor, Lifetime <= 0f ? 1f : p.Age / Lifetime);
}
