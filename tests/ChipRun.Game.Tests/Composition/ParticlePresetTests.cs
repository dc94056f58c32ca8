/*
 * Checks that ParticlePreset.AddTo carries its settings over to a ParticleSystem. SharedSettings
 * uses reflection to pair each public preset property with the system property of the same name,
 * so a setting added to the preset later is compared without a change here. Bursts are checked
 * apart from that.
 */
using System.Numerics;
using System.Reflection;
using ChipRun.Composition;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Composition;

public sealed class ParticlePresetTests
{
    [Fact]
    public void AnEmptyPreset_LeavesEverySettingAtTheParticleSystemsOwnDefault()
    {
        var fromPreset = new ParticlePreset().AddTo(new SceneObject("Preset"));
        var plain = new SceneObject("Plain").AddComponent<ParticleSystem>();

        foreach (var p in SharedSettings())
        {
            Assert.True(Equals(p.System.GetValue(plain), p.System.GetValue(fromPreset)), $"{p.System.Name} differs from the system's default");
        }

        Assert.Empty(fromPreset.Bursts);
    }

    [Fact]
    public void EverySettingOfAPreset_ReachesTheSystem_WithItsTimedBursts()
    {
        // Give a new setting a value here that differs from the system's default; with equal
        // values, a setting that was not copied would still pass.
        var preset = new ParticlePreset
        {
            Duration = 2.5f,
            Loop = true,
            PlayOnAwake = true,
            Burst = 3,
            TimedBursts = [new(0.5f, 4), new(0.1f, 2)],
            RatePerSecond = 9f,
            Lifetime = 1.25f,
            Speed = 0.5f,
            Size = 0.3f,
            SizeOverLifetime = new AnimationCurve((0f, 1f), (1f, 0f)),
            GravityModifier = -0.4f,
            SpreadDegrees = 12f,
            StartColor = Color.White,
            EndColor = Color.Black,
            MaxParticles = 7,
            Shape = ParticleShape.Box,
            ShapeSize = new Vector3(2f, 3f, 4f),
        };

        var system = preset.AddTo(new SceneObject("Preset"));

        foreach (var p in SharedSettings())
        {
            Assert.True(Equals(p.Preset.GetValue(preset), p.System.GetValue(system)), $"{p.System.Name} did not reach the system");
        }

        // The bursts were given as 0.5 s, then 0.1 s, and must come out sorted by time. The plain
        // Burst of 3 does not appear among them.
        Assert.Equal([new ParticleBurst(0.1f, 2), new ParticleBurst(0.5f, 4)], system.Bursts);
    }

    [Fact]
    public void AVariant_KeepsWhatItDoesNotName()
    {
        var basePreset = new ParticlePreset { Speed = 4f, StartColor = Color.White };
        // The with expression copies the preset, so the base must keep its speed of 4.
        var variant = basePreset with { Speed = 1f };

        var system = variant.AddTo(new SceneObject("Variant"));

        Assert.Equal(1f, system.Speed);
        Assert.Equal(Color.White, system.StartColor);
        Assert.Equal(4f, basePreset.Speed);
    }

    // Every preset setting with the particle system's property of the same name; a preset setting without one is a fault.
    private static IEnumerable<(PropertyInfo Preset, PropertyInfo System)> SharedSettings()
    {
        foreach (var p in typeof(ParticlePreset).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Its counterpart on the system is called Bursts, so a lookup by name would fail; the
            // tests compare it themselves.
            if (p.Name == nameof(ParticlePreset.TimedBursts))
            {
                continue;
            }

            var s = typeof(ParticleSystem).GetProperty(p.Name);
            Assert.True(s is { CanWrite: true }, $"the particle system has no setting {p.Name}");
            yield return (p, s!);
        }
    }
}
