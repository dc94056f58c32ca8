using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>
/// Moves its object by the input (x sideways, y forward) through the movement method chosen when created, while
/// gameplay has started and movement is allowed; optionally leans a child mesh into sideways input.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    /// <summary>Forward factor on the input's y; also the movement method's speed.</summary>
    public ValueReference<float> verticalSpeed = ValueReference<float>.Of(1f);

    /// <summary>Sideways factor on the input's x.</summary>
    public ValueReference<float> horizontalSpeed = ValueReference<float>.Of(1f);

    /// <summary>Rate of the mesh lean, per second.</summary>
    public ValueReference<float> rotationSpeed = ValueReference<float>.Of(5f);

    /// <summary>Degrees of lean per unit of input x.</summary>
    public ValueReference<float> rotationSens = ValueReference<float>.Of(30f);

    public ValueReference<Vector2> inputDirection = ValueReference<Vector2>.Of(Vector2.Zero);

    /// <summary>The gameplay-started flag.</summary>
    public SharedVariable<bool> isGameStarted = null!;

    public MovementMethod movementMethod;

    private MoveObject? currentMoveObject;

    /// <summary>Sideways limits in world x (lowest, highest); replaced by (x, x) when created unless <see cref="useLimit"/>.</summary>
    public Vector2 limit;

    public bool useLimit;

    /// <summary>World position recorded when created; restored on level load.</summary>
    public Vector3 originPosition;

    /// <summary>The child that leans; required with <see cref="useRotation"/>.</summary>
    public Transform? mesh;

    public bool useRotation;

    public bool effectAnotherObject;

    /// <summary>The object whose <see cref="PlayerMovement"/> is added when <see cref="effectAnotherObject"/> is set.</summary>
    public RigidBody? anotherObject;

    /// <summary>Movement permission, switched by the player manager.</summary>
    public SharedVariable<bool> allowPlayerMovement = null!;

    private float yRot;

    /// <summary>The vector of the last call of <see cref="GetMovementDirection"/> that was allowed to move.</summary>
    public Vector3 moveDirection;

    /// <summary>The method built when created (null before, or after a bad <see cref="movementMethod"/>).</summary>
    internal MoveObject? CurrentMoveObject => currentMoveObject;

    /// <summary>The last lean angle aimed at, in degrees.</summary>
    internal float YRot => yRot;

    protected override void OnCreate()
    {
        originPosition = Transform.Position;
        if (!useLimit)
        {
            var x = Transform.Position.X;
            limit = new Vector2(x, x);
        }

        currentMoveObject = movementMethod switch
        {
            MovementMethod.TransformPosition => new MoveByTransformPosition(this, false, verticalSpeed, Vector2.Zero),
            MovementMethod.TransformLerp => new MoveByTransformLerp(this, false, verticalSpeed, limit),
            MovementMethod.Rigidbody => new MoveByRigidBody(this, true, verticalSpeed, limit),
            MovementMethod.Velocity => new MoveByVelocity(this, true, verticalSpeed, limit),
            _ => throw new ArgumentOutOfRangeException(nameof(movementMethod), movementMethod, "Unknown movement method."),
        };
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (!isGameStarted.Value)
        {
            return;
        }

        Method.Update(GetMovementDirection());
        if (useRotation)
        {
            Lean();
        }
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void FixedUpdate() => Method.FixedUpdate(GetMovementDirection());

    /// <summary>The movement vector (input x × horizontal speed, 0, input y × vertical speed), zero while held back.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 GetMovementDirection()
    {
        if (!allowPlayerMovement.Value || !isGameStarted.Value)
        {
            return Vector3.Zero;
        }

        var input = inputDirection.Value;
        var d = new Vector3(input.X * horizontalSpeed.Value, 0f, input.Y * verticalSpeed.Value);
        moveDirection = d;
        if (effectAnotherObject)
        {
            var other = anotherObject!.GetComponent<PlayerMovement>()
                        ?? throw new InvalidOperationException($"'{anotherObject.Name}' has no {nameof(PlayerMovement)}.");
            d += other.GetMovementDirection();
            moveDirection = d;
        }

        return d;
    }

    /// <summary>Handler of the level-loaded channel: puts the object back where it stood when created.</summary>
    public void OnLevelLoad() => Transform.Teleport(originPosition);

    private MoveObject Method =>
        currentMoveObject ?? throw new InvalidOperationException($"'{Name}' has no movement method.");

    private void Lean()
    {
        var leaning = mesh ?? throw new InvalidOperationException($"'{Name}' leans but has no mesh.");
        if (isGameStarted.Value)
        {
            yRot = inputDirection.Value.X * rotationSens.Value;
        }

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yRot * MathUtil.Deg2Rad);
        var t = Math.Clamp(rotationSpeed.Value * Time.DeltaTime, 0f, 1f);
        leaning.LocalRotation = Quaternion.Lerp(leaning.LocalRotation, target, t);
    }
}
