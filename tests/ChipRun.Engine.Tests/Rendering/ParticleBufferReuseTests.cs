/*
 * Checks that a host reuses the particle lists and number sequences of its particle systems
 * without anything of the last user showing through. The tests build systems through three
 * helpers, end or destroy them, then play others on the same host and look at their particles. The
 * host's count of lists made tells whether a list was reused or newly created. Systems are
 * configured in the callback given to AddComponent, so their size is known when they join.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class ParticleBufferReuseTests
{
    /// <summary>
    /// The ways in which the first system gives up its particles before the second one plays.
    /// </summary>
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
        // The first system sits at x = 100 and the second at the origin, both with speed 0, so a
        // particle left over from the first shows up beyond x = 50.
        var first = Effect(host, "First", new Vector3(100f, 0f, 0f), firstBurst);
        var second = Effect(host, "Second", Vector3.Zero, secondBurst);
        first.Play();
        Assert.Equal(firstBurst, first.Particles.Count);

        switch (ending)
        {
            case Ending.Died:
                // The lifetime is read as particles age, not fixed at birth, so shortening it now
                // kills the ones already out: one frame of 1/60 s is longer than 0.001 s.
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
        // Age 0 shows that these particles are newly born, not the old six brought back.
        Assert.All(fx.Particles, p => Assert.Equal(0f, p.Age));
    }

    // Each live system has a list of its size before it first plays (made while its level loads, also when its
    // object starts inactive), and the lists outlive their systems: a first catch in the middle of a run, or the
    // next level of the same make-up, makes none.
    [Theory]
    [InlineData(1, 12, 12, false)]
    [InlineData(6, 12, 12, true)]
    [InlineData(4, 40, 200, false)]
    [InlineData(3, 200, 20, true)]
    public void ListsAreMadeAsSystemsJoin_NotAsTheyPlay_AndAreKeptForTheNextLevel(int systems, int size, int resizedTo, bool startInactive)
    {
        using var host = TestHosts.Create();
        var buffers = host.ParticleBuffers;
        var level = Level(host, systems, size, startInactive);
        Assert.Equal(systems, buffers.ListsMade);

        foreach (var fx in level)
        {
            fx.MaxParticles = resizedTo;
        }

        var made = buffers.ListsMade;
        // A changed size costs one more list per system, whether it grows or shrinks: 4 systems
        // going from 40 to 200 make 8 lists, and 3 going from 200 to 20 make 6. Setting the same
        // size again makes none.
        Assert.Equal(resizedTo == size ? systems : 2 * systems, made);
        foreach (var fx in level)
        {
            fx.SceneObject.SetActive(true);
            // The burst fills the list to its limit, where a list too small for its system would
            // have to grow.
            fx.Burst = resizedTo;
            fx.Play();
            Assert.Equal(resizedTo, fx.Particles.Count);
        }

        Assert.Equal(made, buffers.ListsMade);

        foreach (var fx in level)
        {
            host.Scene.Destroy(fx.SceneObject);
        }

        host.RunFrames(1);
        // The next level asks for the size the destroyed systems ended with, so their lists fit
        // and the count must stand still.
        var next = Level(host, systems, resizedTo, startInactive);
        foreach (var fx in next)
        {
            fx.SceneObject.SetActive(true);
            fx.Play();
        }

        Assert.Equal(made, buffers.ListsMade);
    }

    // A system's number sequence is handed on when it is destroyed: the next system must scatter its particles
    // exactly as a system of a fresh host does, whatever the last one drew.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(40)]
    public void Sequence_HandedOn_StartsAgainFromItsSeed(int burstBefore)
    {
        using var fresh = TestHosts.Create();
        var expected = Scattered(fresh, "Fx", 9);
        expected.Play();

        using var host = TestHosts.Create();
        // With 0 the first system is destroyed without having played, which covers a sequence
        // handed on before its first draw.
        var first = Scattered(host, "First", Math.Max(1, burstBefore));
        if (burstBefore > 0)
        {
            first.Play();
        }

        host.Scene.Destroy(first.SceneObject);
        host.RunFrames(1);
        var second = Scattered(host, "Fx", 9);
        second.Play();

        // Velocities come from the numbers drawn, so equal velocities in equal order mean the same
        // sequence from its start.
        Assert.Equal(expected.Particles.Select(p => p.Velocity), second.Particles.Select(p => p.Velocity));
    }

    /// <summary>
    /// Speed keeps its default here, unlike in the other two helpers: at speed 0 the velocities
    /// would tell nothing about the draws.
    /// </summary>
    private static ParticleSystem Scattered(GameHost host, string name, int burst) =>
        host.Scene.CreateObject(name).AddComponent<ParticleSystem>(p =>
        {
            p.Burst = burst;
            p.MaxParticles = 40;
            p.Lifetime = 1f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeSize = Vector3.One;
        });

    private static List<ParticleSystem> Level(GameHost host, int systems, int size, bool startInactive)
    {
        var list = new List<ParticleSystem>();
        for (var i = 0; i < systems; i++)
        {
            // The object is inactive before the component is added, so the list must be made on
            // joining, not on activation.
            var o = host.Scene.CreateObject($"Fx {i}", active: !startInactive);
            list.Add(o.AddComponent<ParticleSystem>(p =>
            {
                p.MaxParticles = size;
                // Keeps the burst within the limit, so a system made by this helper can emit it
                // whole.
                p.Burst = Math.Min(size, 6);
                p.Lifetime = 5f;
                p.Speed = 0f;
            }));
        }

        return list;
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
