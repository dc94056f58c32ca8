using System.Numerics;
using ChipRun.Engine;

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
        var dust = ParticlePresets.Dust.AddTo(holder);

        var sparkleObject = host.Scene.CreateObject("Sparkles", holder.Transform);
        sparkleObject.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        var sparkles = ParticlePresets.Sparkles.AddTo(sparkleObject);

        return holder.AddComponent<EnvironmentParticleAdapter>(a => a.Particles = [dust, sparkles]);
    }
}
