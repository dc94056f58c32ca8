using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition;

/// <summary>The game's particle effects: the rig's and the machine's verdicts, the catch, the open hole and the air.</summary>
internal static class ParticlePresets
{
    /// <summary>Gold confetti over the rig when a station pays.</summary>
    public static readonly ParticlePreset RigWin = new()
    {
        Burst = 80,
        Duration = 0.4f,
        Lifetime = 1.4f,
        Speed = 6f,
        Size = 0.09f,
        SpreadDegrees = 40f,
        GravityModifier = 0.6f,
        StartColor = Color.Gold,
        EndColor = Color.FromHex("#C8102E").WithAlpha(0f),
    };

    /// <summary>Dark soot over the rig when a station takes its chips.</summary>
    public static readonly ParticlePreset RigLose = new()
    {
        Burst = 40,
        Duration = 0.3f,
        Lifetime = 0.9f,
        Speed = 2.5f,
        Size = 0.12f,
        SpreadDegrees = 70f,
        GravityModifier = 0.3f,
        StartColor = Color.FromHex("#5A0A14"),
        EndColor = Color.FromHex("#16161A").WithAlpha(0f),
    };

    /// <summary>The rig's confetti, larger and longer, from the machine's crown on a won level.</summary>
    public static readonly ParticlePreset MachineWin = RigWin with
    {
        Burst = 160,
        Duration = 1.2f,
        RatePerSecond = 60f,
        Lifetime = 2f,
        Speed = 7.5f,
        Size = 0.1f,
        SpreadDegrees = 45f,
        GravityModifier = 0.5f,
    };

    /// <summary>Slow grey smoke rising from the machine's mouth on a lost level, fading to the rig's soot.</summary>
    public static readonly ParticlePreset MachineLose = RigLose with
    {
        Burst = 50,
        Duration = 0.8f,
        RatePerSecond = 30f,
        Lifetime = 1.6f,
        Speed = 1.2f,
        Size = 0.22f,
        SpreadDegrees = 60f,
        GravityModifier = -0.15f,
        StartColor = Color.FromHex("#3A3440").WithAlpha(0.8f),
    };

    /// <summary>A few sparks as a chip is caught; each chip fades them to its own colour.</summary>
    public static readonly ParticlePreset CatchSpark = new()
    {
        Burst = 6,
        Duration = 0.1f,
        Lifetime = 0.35f,
        Speed = 1.6f,
        Size = 0.05f,
        SpreadDegrees = 50f,
        GravityModifier = 0.8f,
        StartColor = Color.Gold,
        MaxParticles = 12,
    };

    /// <summary>Sparks rising from an open station hole; each hole sizes the rectangle to its opening.</summary>
    public static readonly ParticlePreset HoleSparks = new()
    {
        Loop = true,
        Burst = 0,
        RatePerSecond = 40f,
        Lifetime = 0.9f,
        Speed = 1.1f,
        Size = 0.07f,
        GravityModifier = -0.3f,
        SpreadDegrees = 25f,
        StartColor = Color.FromHex("#FFC04D"),
        EndColor = Color.FromHex("#FF5A1F").WithAlpha(0f),
        Shape = ParticleShape.Rectangle,
    };

    /// <summary>What the air's particles share: they loop, drift without weight and come in timed bursts.</summary>
    public static readonly ParticlePreset Ambient = new()
    {
        Loop = true,
        Burst = 0,
        GravityModifier = 0f,
    };

    /// <summary>
    /// Dust motes in a 10 m box, as dense as <see cref="GameScene.DustPerSquareMetre"/>; the ambience adapter refits the
    /// box and the count to each level.
    /// </summary>
    public static readonly ParticlePreset Dust = Ambient with
    {
        Shape = ParticleShape.Box,
        ShapeSize = new Vector3(10f, 3f, 10f),
        Duration = 10f,
        Lifetime = 9.9f,
        Speed = 0.08f,
        SpreadDegrees = 180f,
        Size = 0.045f,
        SizeOverLifetime = new AnimationCurve((0f, 0f), (0.15f, 1f), (0.85f, 1f), (1f, 0f)),
        StartColor = new Color(1f, 0.93f, 0.78f, 0.6f),
        EndColor = new Color(1f, 0.93f, 0.78f, 0.6f),
        MaxParticles = 100,
        TimedBursts = [new ParticleBurst(0f, (int)(GameScene.DustPerSquareMetre * 100f))],
    };

    /// <summary>Sparkles over a 10 m rectangle of felt, as dense as <see cref="GameScene.SparklesPerSquareMetre"/>.</summary>
    public static readonly ParticlePreset Sparkles = Ambient with
    {
        Shape = ParticleShape.Rectangle,
        ShapeSize = new Vector3(10f, 10f, 1f),
        Duration = 4f,
        Lifetime = 3.9f,
        Speed = 0.03f,
        SpreadDegrees = 20f,
        Size = 0.1f,
        SizeOverLifetime = new AnimationCurve((0f, 0f), (0.5f, 1f), (1f, 0f)),
        StartColor = new Color(1f, 0.9f, 0.55f, 0.9f),
        EndColor = new Color(1f, 0.82f, 0.4f, 0.6f),
        MaxParticles = 20,
        TimedBursts = [new ParticleBurst(0f, (int)(GameScene.SparklesPerSquareMetre * 100f))],
    };
}
