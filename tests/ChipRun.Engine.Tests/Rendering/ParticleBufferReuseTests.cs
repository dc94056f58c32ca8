using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class ParticleBufferReuseTests
{
    public enum Ending
    {
        Died,
        Cleared,
        StoppedClearing,
        Destroyed,
    }

    [Theory]
    [InlineData(Ending.Died, 12, 5)]
    [InlineData(Ending.Cleared, 12, 5)]
    [InlineData(Ending.StoppedClearing, 30, 1)]
    [InlineData(Ending.Destroyed, 8, 8)]
    public void ParticleList_HandedOn_CarriesNoParticlesOfItsLastSystem(Ending ending, int firstBurst, int secondBurst)
    {
        using var host = TestHosts.Create();
        var first = Effect(host, "First", new Vector3(100f, 0f, 0f), firstBurst);
        var second = Effect(host, "Second", Vector3.Zero, secondBurst);
        first.Play();
        Assert.Equal(firstBurst, first.Particles.Count);

        switch (ending)
        {
            case Ending.Died:
                first.Lifetime = 0.001f;
                host.RunFrames(2);
                break;
            case Ending.Cleared:
                first.Clear();
                break;
            case Ending.StoppedClearing:
                first.Stop(clear: true);
                break;
            default:
                host.Scene.Destroy(first.SceneObject);
                host.RunFrames(1);
                break;
        }

        second.Play();

        Assert.Empty(first.Particles);
        Assert.Equal(secondBurst, second.Particles.Count);
        Assert.All(second.Particles, p => Assert.True(p.Position.X < 50f, "a particle of the first system came along"));
    }

    [Fact]
    public void System_PlayedAgainAfterItsParticlesDied_EmitsAFreshBurst()
    {
        using var host = TestHosts.Create();
        var fx = Effect(host, "Fx", Vector3.Zero, 6);
        fx.Play();
        fx.Lifetime = 0.001f;
        host.RunFrames(2);
        Assert.Empty(fx.Particles);

        fx.Lifetime = 1f;
        fx.Play();

        Assert.Equal(6, fx.Particles.Count);
        Assert.All(fx.Particles, p => Assert.Equal(0f, p.Age));
    }

    private static ParticleSystem Effect(GameHost host, string name, Vector3 at, int burst)
    {
        var o = host.Scene.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Burst = burst;
            p.MaxParticles = 40;
            p.Lifetime = 1f;
            p.Speed = 0f;
        });
    }
}
