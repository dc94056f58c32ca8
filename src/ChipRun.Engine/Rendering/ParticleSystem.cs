using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// Short bursts and streams of small coloured quads or meshes, simulated on the CPU on the frame clock and drawn
/// instanced. <see cref="Play()"/> starts a cycle of <see cref="Duration"/> seconds; emission is <see cref="Burst"/>
/// at once, the timed <see cref="Bursts"/>, plus <see cref="RatePerSecond"/> while playing. Play, stop and clear
/// reach the particle systems of child objects too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // Held only while particles live, then handed back to the host's spares: a first play grows no list of its own.
    [NonSerialized]
    private List<Particle>? particles;
    [NonSerialized]
    private ParticleBuffers? lender;

    // Whether this live system has a list of its size in the host's buffers, that size, and the size of the list it holds.
    [NonSerialized]
    private bool joined;
    [NonSerialized]
    private int joinedCapacity;
    [NonSerialized]
    private int rentedCapacity;
    private int maxParticles = 200;

    // Effects draw from their own sequence so that they never shift the game's seeded draws; each live system has one
    // from its registration, seeded alike, lent by the host so that a level's copies reuse the last level's.
    private const int SequenceSeed = 7919;
    [NonSerialized]
    private SeededSequence? rng;
    private readonly List<ParticleBurst> bursts = [];
    private float playTime;
    private float emitDebt;
    private int nextBurst;

    /// <summary>Seconds one cycle emits for; default 1.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle when one ends; default false.</summary>

    public bool Loop { get; set; }

    /// <summary>Start playing when created; default false.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; } = 12;

    /// <summary>Particles emitted per second while a cycle runs; default 0.</summary>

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

    /// <summary>Colour at birth; default gold.</summary>

    public Color StartColor { get; set; } = Color.Gold;

    /// <summary>Colour at death, blended over the life; default clear gold.</summary>

    public Color EndColor { get; set; } = Color.Gold.WithAlpha(0f);

    /// <summary>At most this many alive; default 200.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            if (joined)
            {
                Rejoin();
            }
        }
    }

    /// <summary>Where particles start; default <see cref="ParticleShape.Cone"/>.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Box extents, rectangle extents (x, then y along z), or the sphere's radius in x, in metres; default 1 x 1 x 1.</summary>
    public Vector3 ShapeSize { get; set; } = Vector3.One;

    /// <summary>Where the shape sits relative to the object, in its local axes; default the origin.</summary>
    public Vector3 ShapeOffset { get; set; }

    /// <summary>Size over the particle's life (0..1) as a factor of <see cref="Size"/>; null keeps it constant.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Drawn mesh; null draws camera-facing unlit squares. Meshes tumble and are lit.</summary>
    public Mesh? RenderMesh { get; set; }

    /// <summary>Timed bursts within a cycle, by time.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    /// <summary>True while a cycle runs.</summary>

    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are alive.</summary>
    public bool IsAlive => IsPlaying || particles is not null;

    /// <summary>The live particles.</summary>

    public IReadOnlyList<Particle> Particles => particles ?? (IReadOnlyList<Particle>)[];

    /// <summary>Times <see cref="Play()"/> was called (for tests and debugging).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Adds a timed burst to every cycle.</summary>
    public void AddBurst(float time, int count)
    {
        bursts.Add(new ParticleBurst(time, count));
        bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Replaces the timed burst at <paramref name="index"/> (the list stays sorted by time).</summary>
    public void SetBurst(int index, ParticleBurst burst)
    {
        bursts[index] = burst;
        bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Removes every timed burst.</summary>

    public void ClearBursts() => bursts.Clear();

    /// <summary>Starts a cycle (restarting one that runs) on this system and, by default, on its children's.</summary>
    public void Play() => Play(withChildren: true);

    /// <summary>Starts a cycle (restarting one that runs), on the children's systems too when <paramref name="withChildren"/>.</summary>

    public void Play(bool withChildren)
    {
        PlayCount++;
        IsPlaying = true;
        RefreshPhase();
        playTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        if (Scene is not null)
        {
            Emit(Burst);
            EmitDueBursts();
        }

        if (withChildren)
        {
            ForChildren(ChildCall.Play, clear: false);
        }
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>. Children stop too.</summary>
    public void Stop(bool clear = false) => Stop(clear, withChildren: true);

    /// <summary>Stops emitting, clearing live particles when <paramref name="clear"/>, on the children's systems too when <paramref name="withChildren"/>.</summary>

    public void Stop(bool clear, bool withChildren)
    {
        IsPlaying = false;
        if (clear)
        {
            ReturnParticles();
        }

        RefreshPhase();

        if (withChildren)
        {
            ForChildren(ChildCall.Stop, clear);
        }
    }

    /// <summary>Removes every live particle here and in the children's systems; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        ReturnParticles();
        if (withChildren)
        {
            ForChildren(ChildCall.Clear, clear: true);
        }
    }

    /// <summary>True while this system or, with <paramref name="withChildren"/>, any child system plays.</summary>
    public bool IsPlayingWithChildren(bool withChildren = true)
    {
        if (IsPlaying)
        {
            return true;
        }

        var any = false;
        if (withChildren)
        {
            any = ForChildren(ChildCall.IsPlaying, clear: false);
        }

        return any;
    }

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="MaxParticles"/> alive).</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Emit(int count)
    {
        if (Scene is null)
        {
            return;
        }

        if (count <= 0 || MaxParticles <= 0)
        {
            return;
        }

        if (particles is null)
        {
            lender = Host.ParticleBuffers;
            rentedCapacity = MaxParticles;
            particles = lender.RentParticles(rentedCapacity);
            RefreshPhase();
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            var spread = SpreadDegrees * MathF.PI / 180f;
            var yaw = NextFloat() * MathF.Tau;
            var tilt = NextFloat() * spread;
            var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
            var offset = Vector3.Zero;
            switch (Shape)
            {
                case ParticleShape.Box:
                    offset = new Vector3(NextFloat() - 0.5f, NextFloat() - 0.5f, NextFloat() - 0.5f) * ShapeSize;
                    break;
                case ParticleShape.Rectangle:
                    offset = new Vector3((NextFloat() - 0.5f) * ShapeSize.X, 0f, (NextFloat() - 0.5f) * ShapeSize.Y);
                    break;
                case ParticleShape.Sphere:
                    dir = RandomUnit();
                    offset = dir * ShapeSize.X * MathF.Cbrt(NextFloat());
                    break;
                default:
                    break;
            }

            var start = origin + Vector3.Transform(offset + ShapeOffset, rotation);
            var velocity = Vector3.Transform(dir, rotation) * Speed * (0.6f + (0.4f * NextFloat()));
            particles.Add(new Particle(start, velocity, 0f));
        }
    }

    /// <summary>Size of a particle at its age, in metres.</summary>
    public float SizeAt(Particle p) =>
        SizeOverLifetime is null ? Size : Size * SizeOverLifetime.Evaluate(Lifetime <= 0f ? 1f : p.Age / Lifetime);

    protected internal override void OnCreate()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
            EmitDueBursts();
            if (playTime >= Duration)
            {
                if (Loop)
                {
                    playTime -= Duration;
                    nextBurst = 0;
                    Emit(Burst);
                    EmitDueBursts();
                }
                else
                {
                    IsPlaying = false;
                    RefreshPhase();
                }
            }
        }

        if (particles is null)
        {
            return;
        }

        // Moved in place, through the list's own storage: an expired particle is taken out, the rest keep their order.
        // The same pull for every particle: worked out once, not per particle.
        var pull = Physics.Gravity * GravityModifier * dt;
        var live = CollectionsMarshal.AsSpan(particles);
        for (var i = live.Length - 1; i >= 0; i--)
        {
            ref var p = ref live[i];
            var age = p.Age + dt;
            if (age >= Lifetime)
            {
                particles.RemoveAt(i);
                live = CollectionsMarshal.AsSpan(particles);
                continue;
            }

            var v = p.Velocity + pull;
            p = new Particle(p.Position + (v * dt), v, age);
        }

        if (particles.Count == 0)
        {
            ReturnParticles();
        }
    }

    protected internal override void OnDestroy() => ReturnParticles();

    // What it holds of the host's buffers is handed back at destruction and taken again at registration.
    internal override bool Reusable => true;

    // Live from its registration, also while its object is still inactive: the list is made while the level loads.
    internal override void EngineRegistered()
    {
        rng ??= Host.ParticleBuffers.RentSequence(SequenceSeed);
        Rejoin();
        RefreshPhase();
    }

    internal override void EngineDestroy()
    {
        ReturnParticles();
        if (rng is not null)
        {
            Host.ParticleBuffers.Return(rng);
            rng = null;
        }

        if (joined)
        {
            Host.ParticleBuffers.Leave(joinedCapacity);
            joined = false;
        }
    }

    private void Rejoin()
    {
        var buffers = Host.ParticleBuffers;
        if (joined)
        {
            buffers.Leave(joinedCapacity);
        }

        joined = true;
        joinedCapacity = maxParticles;
        buffers.Join(joinedCapacity);
    }

    private void ReturnParticles()
    {
        if (particles is not null)
        {
            lender!.Return(particles, rentedCapacity);
            particles = null;
            lender = null;
            RefreshPhase();
        }
    }

    // An idle system (not playing, nothing alive) has nothing to update: it leaves the update phase until it plays or emits.
    private void RefreshPhase() => Scene?.SetInPhase(this, BehaviourHooks.Update, IsAlive);

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EmitDueBursts()
    {
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= playTime)
        {
            Emit(bursts[nextBurst].Count);
            nextBurst++;
        }
    }

    // A plain switch rather than a delegate, so that a walk over the children allocates nothing. True when any child plays (for IsPlaying).
    private bool ForChildren(ChildCall call, bool clear)
    {
        if (Scene is null)
        {
            return false;
        }

        var any = false;
        var buffers = Host.ParticleBuffers;
        var children = buffers.RentChildren();
        SceneObject.GetComponentsInChildren(children, includeInactive: true);
        foreach (var c in children)
        {
            if (ReferenceEquals(c, this))
            {
                continue;
            }

            switch (call)
            {
                case ChildCall.Play:
                    c.Play(withChildren: false);
                    break;
                case ChildCall.Stop:
                    c.Stop(clear, withChildren: false);
                    break;
                case ChildCall.Clear:
                    c.Clear(withChildren: false);
                    break;
                default:
                    any |= c.IsPlaying;
                    break;
            }
        }

        buffers.Return(children);
        return any;
    }

    // A system that emits before it is registered (played while it is being configured) takes its sequence then.
    private float NextFloat() => (float)(rng ??= Host.ParticleBuffers.RentSequence(SequenceSeed)).NextDouble();

    private Vector3 RandomUnit()
    {
        var z = (NextFloat() * 2f) - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(Particle p) => Color.Lerp(StartColor, EndColor, Lifetime <= 0f ? 1f : p.Age / Lifetime);

    private enum ChildCall
    {
        Play,
        Stop,
        Clear,
        IsPlaying,
    }
}
