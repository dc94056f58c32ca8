using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Dust motes per square metre of the level's floor plan (356 on the 90 m track, 516 on the 140 m one).</summary>
    public const float DustPerSquareMetre = 0.12f;

    /// <summary>Sparkles per square metre over the felt and around it.</summary>
    public const float SparklesPerSquareMetre = 0.04f;

    /// <summary>Dust in the air and a few sparkles over the felt, refitted to each level as it loads.</summary>
    public EnvironmentParticleAdapter Ambience { get; }

    /// <summary>The ambient particles fitted to each level.</summary>
    private static EnvironmentParticleAdapter BuildAmbience(GameHost host)
    {
        // The emitters sit at the adapter's place across and along; only their heights differ.
        var holder = host.Scene.CreateObject("Ambience");
        holder.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var fade = new AnimationCurve((0f, 0f), (0.15f, 1f), (0.85f, 1f), (1f, 0f));
        var dust = holder.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Box;
            p.ShapeSize = new Vector3(10f, 3f, 10f);
            p.Loop = true;
            p.Duration = 10f;
            p.Lifetime = 9.9f;
            p.Burst = 0;
            p.Speed = 0.08f;
            p.SpreadDegrees = 180f;
            p.GravityModifier = 0f;
            p.Size = 0.045f;
            p.SizeOverLifetime = fade;
            p.StartColor = new Color(1f, 0.93f, 0.78f, 0.6f);
            p.EndColor = new Color(1f, 0.93f, 0.78f, 0.6f);
            p.MaxParticles = 100;
        });
        dust.AddBurst(0f, (int)(DustPerSquareMetre * 100f));

        var sparkleObject = host.Scene.CreateObject("Sparkles", holder.Transform);
        sparkleObject.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        var sparkles = sparkleObject.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Rectangle;
            p.ShapeSize = new Vector3(10f, 10f, 1f);
            p.Loop = true;
            p.Duration = 4f;
            p.Lifetime = 3.9f;
            p.Burst = 0;
            p.Speed = 0.03f;
            p.SpreadDegrees = 20f;
            p.GravityModifier = 0f;
            p.Size = 0.1f;
            p.SizeOverLifetime = new AnimationCurve((0f, 0f), (0.5f, 1f), (1f, 0f));
            p.StartColor = new Color(1f, 0.9f, 0.55f, 0.9f);
            p.EndColor = new Color(1f, 0.82f, 0.4f, 0.6f);
            p.MaxParticles = 20;
        });
        sparkles.AddBurst(0f, (int)(SparklesPerSquareMetre * 100f));

        return holder.AddComponent<EnvironmentParticleAdapter>(a => a.Particles = [dust, sparkles]);
    }
}
