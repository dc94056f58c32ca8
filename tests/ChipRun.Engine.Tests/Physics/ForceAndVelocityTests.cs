/*
 * Checks how forces, impulses, velocity limits, kinematic mode and tweens change a body's motion.
 * Most cases follow one pattern: build a body, run a step so it exists in the simulation, apply
 * something, then compare the result with a value worked out by hand for a 0.02 s step.
 * FloatingPuck supplies a body free of gravity for the force and impulse cases. SpeedCap is a
 * behaviour that clamps and pushes its own body from FixedUpdate, while the MaxLinearSpeed cases
 * exercise the limit built into the body.
 */
using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine.Tests.Physics;

public sealed class ForceAndVelocityTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(0.25f)]
    public void AddForce_ChangesVelocityByForceTimesStepOverMass_OverOneStep(float mass)
    {
        using var s = new PhysicsScene();
        var body = FloatingPuck(s, mass);

        body.AddForce(new Vector3(10f, 0, 0));
        body.AddTorque(new Vector3(0, 1f, 0));
        s.Run(0.02f);
        var v = body.Velocity;
        var w = body.AngularVelocity;
        // Five more steps with nothing applied: the velocity must hold, which shows that the force
        // lasted one step only.
        s.Run(0.1f);

        // For mass 0.25 this expects 10 * 0.02 / 0.25 = 0.8 m/s, for mass 4 only 0.05.
        Assert.Equal(10f * 0.02f / mass, v.X, 1e-4f);
        Assert.Equal(v.X, body.Velocity.X, 1e-5f);
        // Solid sphere: I = 2/5 m r².
        Assert.Equal(1f * 0.02f / (0.4f * mass * 0.04f), w.Y, 0.02f * w.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void AddImpulse_ChangesVelocityByImpulseOverMass_AtTheNextStep_AndOnlyThen(float mass)
    {
        using var s = new PhysicsScene();
        var body = FloatingPuck(s, mass);

        body.AddImpulse(new Vector3(0, 0, 2f));
        // The impulse is held until the step, so reading the velocity straight away still gives
        // zero.
        Assert.Equal(0f, body.Velocity.Z);
        s.Run(0.02f);
        var v = body.Velocity.Z;
        s.Run(0.1f);

        // No step length enters here, unlike a force: mass 4 gives 2 / 4 = 0.5 m/s.
        Assert.Equal(2f / mass, v, 1e-4f);
        Assert.Equal(v, body.Velocity.Z, 1e-5f);
    }

    [Fact]
    public void WakeUp_WakesABodyThatFellAsleepOnTheTrack_ByTheNextStep()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0, PhysicsScene.RestY, 0));
        s.Run(4f);
        // Confirms the precondition; without it the final check would pass on a chip that never
        // slept.
        Assert.True(chip.IsSleeping);

        chip.WakeUp();
        s.Run(0.02f);

        Assert.False(chip.IsSleeping);
    }

    [Fact]
    public void KinematicBody_IgnoresForces()
    {
        using var s = new PhysicsScene();
        var body = s.Chip(new Vector3(0, 2f, 0));
        // Set before the first step, so the chip has not begun to fall and the exact comparison of
        // positions below can hold.
        body.IsKinematic = true;
        s.Run(0.1f);

        body.AddForce(new Vector3(0, 0, 500f));
        s.Run(0.5f);

        Assert.Equal(new Vector3(0, 2f, 0), body.Position);
    }

    [Fact]
    public void VelocityCap_InFixedUpdate_HoldsAgainstAConstantPush()
    {
        using var s = new PhysicsScene();
        s.Host.Physics.Gravity = Vector3.Zero;
        var o = s.Scene.CreateObject("Ball");
        o.Transform.Position = new Vector3(0, 5f, 0);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var body = o.AddComponent<RigidBody>();
        var cap = o.AddComponent<SpeedCap>();
        cap.Max = 3f;
        cap.Push = new Vector3(0, 0, 100f);

        s.Run(2f);

        // The speed is sampled before clamping, so it may exceed the cap by one step's push: 3 +
        // 100 * 0.02 = 5 m/s.
        Assert.True(cap.Fastest <= 3f + (100f * 0.02f) + 1e-3f, $"speed reached {cap.Fastest}");
        Assert.Equal(3f, cap.LastClamped, 1e-4f);
        // Between steps the body travels faster than the cap but not above 5.1 m/s, so in 2 s it
        // covers between 6 and 10.2 m.
        Assert.InRange(o.Transform.Position.Z, 2f * 3f, 2f * 5.1f);
    }

    [Fact]
    public void TweenPositionZ_DrivesKinematicBody_AndLandsOnTheEndValue()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0, 1f, 0));
        chip.IsKinematic = true;
        var done = false;
        chip.TweenPositionZ(2f, 0.5f).OnComplete(() =>
        {
            done = true;
            // Handing the chip back to the simulation here lets it drop from y = 1 to the track,
            // which the last assertion relies on.
            chip.IsKinematic = false;
        });
        s.Run(0.25f);
        // The range is wide because only being under way at half time matters, not the easing
        // curve.
        Assert.InRange(chip.Transform.Position.Z, 0.1f, 1.9f);
        Assert.Equal(1f, chip.Transform.Position.Y, 1e-4f);

        s.Run(0.3f);
        Assert.True(done);
        Assert.Equal(2f, chip.Transform.Position.Z, 1e-3f);
        s.Run(1.5f);
        PhysicsScene.AssertOnTrack(chip);
    }

    // The cap applies before the step's pending forces, so a push of this step still adds on top of it.
    [Theory]
    [InlineData(float.PositiveInfinity, 40f, 0f, 40f)]
    [InlineData(5f, 40f, 0f, 5f)]
    [InlineData(5f, 3f, 0f, 3f)]
    [InlineData(0f, 40f, 0f, 0f)]
    [InlineData(-2f, 40f, 0f, 0f)]
    [InlineData(5f, 40f, 50f, 6f)]
    public void MaxLinearSpeed_ShortensTheVelocityInTheSameStep_BeforeThatStepsForces(float cap, float speed, float push, float expected)
    {
        using var s = new PhysicsScene();
        s.Host.Physics.Gravity = Vector3.Zero;
        var o = s.Scene.CreateObject("Puck");
        o.Transform.Position = new Vector3(0, 5f, 0);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var body = o.AddComponent<RigidBody>(b => b.AngularDrag = 0f);
        s.Run(0.02f);
        var direction = Vector3.Normalize(new Vector3(0f, 3f, 4f));

        body.MaxLinearSpeed = cap;
        // Velocity and force share one direction, so their lengths simply add. With cap 5, speed
        // 40 and push 50, the velocity is cut to 5 and then gains 50 * 0.02 = 1, ending at 6.
        body.Velocity = direction * speed;
        body.AddForce(direction * push);
        s.Run(0.02f);

        Assert.Equal(expected, body.Velocity.Length(), 1e-3f);
        // A zero velocity has no direction, and normalizing it would give NaN.
        if (expected > 0f)
        {
            Assert.Equal(direction.Z, Vector3.Normalize(body.Velocity).Z, 1e-4f);
        }
    }

    [Fact]
    public void MaxLinearSpeed_IsCopiedWithTheBody()
    {
        using var s = new PhysicsScene();
        s.Host.Physics.Gravity = Vector3.Zero;
        var o = s.Scene.CreateObject("Puck");
        o.Transform.Position = new Vector3(0, 5f, 0);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var body = o.AddComponent<RigidBody>(b => b.MaxLinearSpeed = 2f);
        // The copy is placed 5 m to the side, clear of the original sphere.
        var copy = s.Scene.Instantiate(o, new Vector3(5f, 5f, 0f), Quaternion.Identity).GetComponent<RigidBody>()!;
        copy.Velocity = new Vector3(0f, 0f, 30f);

        s.Run(0.02f);

        Assert.Equal(2f, copy.MaxLinearSpeed);
        Assert.Equal(2f, copy.Velocity.Length(), 1e-3f);
        Assert.Equal(2f, body.MaxLinearSpeed);
    }

    // A sphere in a world without gravity, past its first step, so that only what a test applies moves it.
    private static RigidBody FloatingPuck(PhysicsScene s, float mass)
    {
        s.Host.Physics.Gravity = Vector3.Zero;
        var o = s.Scene.CreateObject("Puck");
        o.Transform.Position = new Vector3(0, 5f, 0);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var body = o.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.AngularDrag = 0f;
        });
        s.Run(0.02f);
        return body;
    }
}

/// <summary>
/// Limits the speed of the RigidBody on its own object, which must be present, and records what it
/// saw for the test to read.
/// </summary>
internal sealed class SpeedCap : Behaviour
{
    public float Max { get; set; }

    public Vector3 Push { get; set; }

    public float Fastest { get; private set; }

    public float LastClamped { get; private set; }

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<RigidBody>()!;
        var v = body.Velocity;
        // Taken before the clamp, so it includes what the previous step's push added.
        Fastest = MathF.Max(Fastest, v.Length());
        if (v.Length() > Max)
        {
            body.Velocity = Vector3.Normalize(v) * Max;
        }

        LastClamped = body.Velocity.Length();
        // Added after the clamp and applied by the coming step, so the body moves at up to Max
        // plus one push.
        body.AddForce(Push);
    }
}
