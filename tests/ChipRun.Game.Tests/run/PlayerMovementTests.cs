/*
 * Checks how PlayerMovement turns input, speeds and two flags into a movement vector and then
 * moves the rig by the chosen MovementMethod. Build assembles a rig on a headless host and hands
 * back the shared variables that the component reads, so a test steers it by writing Started,
 * Allowed or Input and then stepping the host. The movement vector can be read without stepping,
 * whereas positions, body velocity and the mesh lean need frames to run. Rigs start with gameplay
 * not started, so a test that expects motion has to set Started first.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Run;

public sealed class PlayerMovementTests : IDisposable
{
    /// <summary>
    /// Owns the hosts that Build creates itself. xUnit makes a new instance of the class for each
    /// test case, so Dispose releases them after every case.
    /// </summary>
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    private sealed class Rig
    {
        public required GameHost Host { get; init; }

        public required PlayerMovement Movement { get; init; }

        public required SharedVariable<bool> Started { get; init; }

        public required SharedVariable<bool> Allowed { get; init; }

        public required SharedVariable<Vector2> Input { get; init; }
    }

    /// <summary>
    /// Gives a rig with input straight ahead, forward speed 3, sideways speed 2 and a limit of -2
    /// to 2 around a start at x 0.5. A host passed in stays the caller's to dispose, since only a
    /// host created here is added to the scope. The configure callback runs after the defaults are
    /// set, so it can override them.
    /// </summary>
    private Rig Build(
        MovementMethod method = MovementMethod.TransformLerp, bool useLimit = true, Vector3? at = null, GameHost? host = null,
        Action<PlayerMovement>? configure = null)
    {
        host ??= hosts.Add(RunFixture.NewHost());
        var started = RunFixture.Flag("isGameStarted", false);
        var allowed = RunFixture.Flag("allowPlayerMovement", true);
        var input = new SharedVariable<Vector2>("input", new Vector2(0f, 1f));
        var o = host.Scene.CreateObject("Rig");
        o.Transform.Position = at ?? new Vector3(0.5f, 0f, 0f);
        o.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var movement = o.AddComponent<PlayerMovement>(m =>
        {
            m.movementMethod = method;
            m.verticalSpeed = ValueReference<float>.Of(3f);
            m.horizontalSpeed = ValueReference<float>.Of(2f);
            m.inputDirection = ValueReference<Vector2>.To(input);
            m.isGameStarted = started;
            m.allowPlayerMovement = allowed;
            m.useLimit = useLimit;
            m.limit = new Vector2(-2f, 2f);
            configure?.Invoke(m);
        });
        return new Rig { Host = host, Movement = movement, Started = started, Allowed = allowed, Input = input };
    }

    /// <summary>
    /// Movement needs both flags. The rig starts at z 0 with forward input, so a positive z proves
    /// that it moved, and the vector is input (0, 1) times the speeds, giving (0, 0, 3).
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void Flags_GateMovement(bool started, bool allowed, bool moves)
    {
        var rig = Build();
        rig.Started.Value = started;
        rig.Allowed.Value = allowed;
        rig.Host.RunFrames(10);
        Assert.Equal(moves, rig.Movement.Transform.Position.Z > 0f);
        Assert.Equal(moves ? new Vector3(0f, 0f, 3f) : Vector3.Zero, rig.Movement.GetMovementDirection());
    }

    /// <summary>
    /// Two results differ once movement is withheld: GetMovementDirection returns zero, while the
    /// moveDirection field keeps its last permitted value. Here that is (0.5 × 2, 0, 1 × 3) = (1,
    /// 0, 3), and the later input of (-1, 0) must not reach it.
    /// </summary>
    [Fact]
    public void MoveDirection_KeepsTheLastAllowedValue_WhileMovementIsWithheld()
    {
        var rig = Build();
        rig.Started.Value = true;
        rig.Input.Value = new Vector2(0.5f, 1f);
        rig.Host.Step(RunFixture.Frame);
        Assert.Equal(new Vector3(1f, 0f, 3f), rig.Movement.moveDirection);

        rig.Allowed.Value = false;
        rig.Input.Value = new Vector2(-1f, 0f);
        rig.Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, rig.Movement.GetMovementDirection());
        Assert.Equal(new Vector3(1f, 0f, 3f), rig.Movement.moveDirection);
    }

    [Fact]
    public void OnLevelLoad_PutsTheRigBackWhereItWasCreated()
    {
        var rig = Build(at: new Vector3(0.5f, 0.25f, -1f));
        rig.Started.Value = true;
        rig.Host.RunFrames(30);
        // Guards against an empty pass: had the rig not moved, the position check after
        // OnLevelLoad would hold without any reset.
        Assert.NotEqual(-1f, rig.Movement.Transform.Position.Z);

        rig.Movement.OnLevelLoad();
        Assert.Equal(new Vector3(0.5f, 0.25f, -1f), rig.Movement.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.25f, -1f), rig.Movement.originPosition);
    }

    [Theory]
    [InlineData(MovementMethod.TransformLerp)]
    [InlineData(MovementMethod.Rigidbody)]
    [InlineData(MovementMethod.Velocity)]
    public void WithoutUseLimit_SidewaysInputNeverLeavesTheStartingLine(MovementMethod method)
    {
        // With useLimit off, the configured limit of -2 to 2 is replaced by the starting x at both
        // ends, (0.5, 0.5), which pins the rig sideways while it still runs forward.
        var rig = Build(method, useLimit: false);
        rig.Started.Value = true;
        rig.Input.Value = new Vector2(1f, 1f);
        rig.Host.RunFrames(20);

        // The velocity method clamps the body as it stood before the step, so a step's worth of its (tiny)
        // sideways velocity may show between steps; it never builds up.
        Assert.InRange(rig.Movement.Transform.Position.X, 0.5f - 1e-5f, 0.5f + (2f * 0.02f * 0.02f) + 1e-5f);
        Assert.Equal(new Vector2(0.5f, 0.5f), rig.Movement.limit);
    }

    [Fact]
    public void TransformPosition_IgnoresLimits_WhateverUseLimitSays()
    {
        // This method does not clamp. The limit-honouring methods would hold x at 0.5 with
        // useLimit off, so getting past 1 shows that the limit was not applied.
        var rig = Build(MovementMethod.TransformPosition, useLimit: false);
        rig.Started.Value = true;
        rig.Input.Value = new Vector2(1f, 0f);
        rig.Host.RunFrames(20);
        Assert.True(rig.Movement.Transform.Position.X > 1f);
    }

    [Fact]
    public void Velocity_IsZeroedEachPhysicsStep_BeforeGameplayStarts()
    {
        // Started is left false here, so the velocity set by hand has to be wiped by the
        // component, not by a change of input.
        var rig = Build(MovementMethod.Velocity);
        var body = rig.Movement.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(3f, 0f, 3f);
        rig.Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void OtherObject_ContributesItsOwnMovementVector_UnderItsOwnFlags()
    {
        // Both rigs share one host, which the test disposes because Build does not take ownership
        // of a host it is given.
        using var host = RunFixture.NewHost();
        var other = Build(host: host);
        other.Input.Value = new Vector2(1f, 0f);
        var rig = Build(host: host, configure: m =>
        {
            m.effectAnotherObject = true;
            m.anotherObject = other.Movement.GetComponent<RigidBody>();
        });
        rig.Started.Value = true;

        // No frame runs in this test, so the flags are read at the moment of the call. The other
        // rig adds nothing until its own Started is set, then its (1 × 2, 0, 0) joins (0, 0, 3) to
        // make (2, 0, 3). The call itself also stores the sum in moveDirection.
        Assert.Equal(new Vector3(0f, 0f, 3f), rig.Movement.GetMovementDirection());

        other.Started.Value = true;
        Assert.Equal(new Vector3(2f, 0f, 3f), rig.Movement.GetMovementDirection());
        Assert.Equal(new Vector3(2f, 0f, 3f), rig.Movement.moveDirection);
    }

    [Fact]
    public void UnknownMethod_IsReportedAndLeavesNoMethod()
    {
        // The value 7 is not a defined method. Building still completes, and the error is already
        // logged before any frame runs.
        var rig = Build((MovementMethod)7);
        Assert.Null(rig.Movement.CurrentMoveObject);
        Assert.True(rig.Host.Log.ErrorCount > 0);
    }

    [Fact]
    public void Mesh_LeansIntoSidewaysInput_AlsoWhileMovementIsWithheld()
    {
        using var host = RunFixture.NewHost();
        var meshObject = host.Scene.CreateObject("Mesh");
        var rig = Build(host: host, configure: m =>
        {
            // The lean target is sideways input times rotationSens, 1 × 30 = 30 degrees, and the
            // high rotationSpeed lets a single step reach it. Allowed is false, so the lean does
            // not depend on permission to move.
            m.useRotation = true;
            m.mesh = meshObject.Transform;
            m.rotationSens = ValueReference<float>.Of(30f);
            m.rotationSpeed = ValueReference<float>.Of(1000f);
        });
        rig.Started.Value = true;
        rig.Allowed.Value = false;
        rig.Input.Value = new Vector2(1f, 0f);
        rig.Host.Step(RunFixture.Frame);

        Assert.Equal(30f, rig.Movement.YRot, 4);
        Assert.Equal(30f, meshObject.Transform.LocalEulerAngles.Y, 2);
    }
}
