/*
 * Checks the four ways of moving an object: two write the transform in the frame step, two work
 * through a rigid body in the physics step. Build or the test itself sets up a mover, then the
 * test calls Update or FixedUpdate directly and reads the position or velocity. No host step
 * follows those calls, so what is read is the mover's own doing. The clock must be stepped
 * beforehand, because distances depend on its frame time.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Run;

public sealed class MovementMethodTests : IDisposable
{
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    /// <summary>
    /// Several expected values rely on the start still being (x, 1, 2) after the step below.
    /// </summary>
    private (GameHost Host, Behaviour Base, RigidBody Body) Build(float x = 0f)
    {
        var host = hosts.Add(RunFixture.NewHost());
        var o = host.Scene.CreateObject("Mover");
        o.Transform.Position = new Vector3(x, 1f, 2f);
        var body = o.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var behaviour = o.AddComponent<MovingForward>();
        host.Step(RunFixture.Frame);
        return (host, behaviour, body);
    }

    private static MoveObject Make(MovementMethod method, Behaviour b, ValueReference<float> speed, Vector2 limits) => method switch
    {
        MovementMethod.TransformPosition => new MoveByTransformPosition(b, false, speed, limits),
        MovementMethod.TransformLerp => new MoveByTransformLerp(b, false, speed, limits),
        MovementMethod.Rigidbody => new MoveByRigidBody(b, true, speed, limits),
        _ => new MoveByVelocity(b, true, speed, limits),
    };

    /// <summary>
    /// The methods passed here act in one phase and leave the other alone, so calling both moves
    /// the object once, whichever method is under test.
    /// </summary>
    private static void StepBoth(MoveObject m, Vector3 direction)
    {
        m.Update(direction);
        m.FixedUpdate(direction);
    }

    /// <summary>
    /// Equal limits pin X, and inverted limits settle on the second: with 5 and -5, raising X to at
    /// least 5 and then lowering it to at most -5 gives -5. The opposite order would give 5.
    /// </summary>
    [Theory]
    [InlineData(MovementMethod.TransformLerp, 3f, 3f, 3f)]
    [InlineData(MovementMethod.Rigidbody, 3f, 3f, 3f)]
    [InlineData(MovementMethod.Velocity, 3f, 3f, 3f)]
    [InlineData(MovementMethod.TransformLerp, 5f, -5f, -5f)]
    [InlineData(MovementMethod.Rigidbody, 5f, -5f, -5f)]
    [InlineData(MovementMethod.Velocity, 5f, -5f, -5f)]
    public void ClampingMethods_HoldX_WithinLimits(MovementMethod method, float lo, float hi, float expectedX)
    {
        var (_, b, _) = Build();
        var m = Make(method, b, ValueReference<float>.Of(60f), new Vector2(lo, hi));
        foreach (var sideways in new[] { 40f, -40f, 0f, 40f })
        {
            StepBoth(m, new Vector3(sideways, 0f, 0f));
            Assert.Equal(expectedX, b.Transform.Position.X, 4);
        }

        Assert.Equal(1f, b.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Applied limits of 3 and 3 would put X at 3; instead it is direction times speed times frame
    /// time, counted from 0.
    /// </summary>
    [Fact]
    public void TransformPosition_MovesPastAnyLimit_AndKeepsItsLimitsAtZero()
    {
        var (host, b, _) = Build();
        var m = new MoveByTransformPosition(b, false, ValueReference<float>.Of(2f), new Vector2(3f, 3f));
        m.Update(new Vector3(30f, 0f, 0f));
        Assert.Equal(30f * 2f * host.Clock.DeltaTime, b.Transform.Position.X, 4);
        Assert.Equal(Vector2.Zero, m.HorizontalLimitationMinMax);
    }

    [Fact]
    public void TransformLerp_MovesByDirectionTimesFrameTimeTimesSpeed()
    {
        // A host of its own fixes the frame time: 30 * 0.02 * 2 = 1.2 on Z, counted from 0.
        using var host = RunFixture.NewHost();
        var b = host.Scene.CreateObject("Mover").AddComponent<MovingForward>();
        host.Step(0.02f);
        var m = new MoveByTransformLerp(b, false, ValueReference<float>.Of(2f), new Vector2(-10f, 10f));
        m.Update(new Vector3(0f, 0f, 30f));
        Assert.Equal(1.2f, b.Transform.Position.Z, 4);
    }

    [Fact]
    public void TransformLerp_ClampsInterpolationToOne_ForALongFrame()
    {
        // Frame time times speed is 0.1 * 50 = 5, which is held to 1, so the object moves by
        // exactly one direction vector. Unheld, it would reach (10, 0, 35).
        using var host = RunFixture.NewHost();
        var b = host.Scene.CreateObject("Mover").AddComponent<MovingForward>();
        host.Step(0.1f);
        var m = new MoveByTransformLerp(b, false, ValueReference<float>.Of(50f), new Vector2(-100f, 100f));
        m.Update(new Vector3(2f, 0f, 7f));
        Assert.Equal(new Vector3(2f, 0f, 7f), b.Transform.Position);
    }

    /// <summary>
    /// X starts at 4, outside the limits, and is brought to 1 although the speed allows no
    /// movement.
    /// </summary>
    [Fact]
    public void TransformLerp_WithSpeedZero_NeverMovesButStillClamps()
    {
        var (_, b, _) = Build(x: 4f);
        var m = new MoveByTransformLerp(b, false, ValueReference<float>.Of(0f), new Vector2(-1f, 1f));
        m.Update(new Vector3(0f, 0f, 9f));
        Assert.Equal(new Vector3(1f, 1f, 2f), b.Transform.Position);
    }

    [Fact]
    public void SpeedReference_ChangeBehindIt_IsSeenAtTheNextStep()
    {
        var (host, b, _) = Build();
        var speed = new SharedVariable<float>("speed", 1f);
        var m = new MoveByTransformPosition(b, false, ValueReference<float>.To(speed), Vector2.Zero);
        var dt = host.Clock.DeltaTime;
        // The two steps add dt * 1 and dt * 5, hence 6 * dt. A speed copied at construction would
        // give 2 * dt.
        m.Update(Vector3.UnitZ);
        speed.Value = 5f;
        m.Update(Vector3.UnitZ);
        Assert.Equal(2f + (dt * 6f), b.Transform.Position.Z, 4);

        var replaced = ValueReference<float>.Of(10f);
        m.UpdateSpeed(replaced);
        Assert.Same(replaced, m.speed);
    }

    [Fact]
    public void Velocity_SetsDirectionTimesStep_AndZeroDirectionStopsTheBody()
    {
        var (host, b, body) = Build();
        var m = new MoveByVelocity(b, true, ValueReference<float>.Of(1f), new Vector2(-5f, 5f));
        m.Update(new Vector3(0f, 0f, 100f));
        Assert.Equal(Vector3.Zero, body.Velocity);
        m.FixedUpdate(new Vector3(0f, 0f, 100f));
        Assert.Equal(100f * host.Clock.FixedDeltaTime, body.Velocity.Z, 4);
        // A zero direction has to be written as well, since skipping it would leave the body with
        // its last velocity.
        m.FixedUpdate(Vector3.Zero);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void PhysicsMethods_ActOnlyInThePhysicsStep_AndTransformMethodsOnlyInTheFrame()
    {
        var (_, b, _) = Build();
        var start = b.Transform.Position;
        var physics = new MoveObject[]
        {
            new MoveByRigidBody(b, true, ValueReference<float>.Of(1f), new Vector2(-5f, 5f)),
            new MoveByVelocity(b, true, ValueReference<float>.Of(1f), new Vector2(-5f, 5f)),
        };
        foreach (var m in physics)
        {
            m.Update(new Vector3(1f, 0f, 1f));
            Assert.Equal(start, b.Transform.Position);
        }

        var frame = new MoveByTransformLerp(b, false, ValueReference<float>.Of(1f), new Vector2(-5f, 5f));
        frame.FixedUpdate(new Vector3(1f, 0f, 1f));
        Assert.Equal(start, b.Transform.Position);
    }

    [Fact]
    public void PhysicsMethods_FailWithoutARigidBody()
    {
        // Construction succeeds without a body; the failure comes when the physics step needs it.
        using var host = RunFixture.NewHost();
        var b = host.Scene.CreateObject("Bodiless").AddComponent<MovingForward>();
        var m = new MoveByVelocity(b, true, ValueReference<float>.Of(1f), Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => m.FixedUpdate(Vector3.UnitZ));
    }
}
