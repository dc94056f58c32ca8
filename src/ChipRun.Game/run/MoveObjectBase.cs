using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>
/// The state every movement method stores, and the do-nothing steps: each method overrides the one step it acts in.
/// </summary>
public abstract class MoveObjectBase : MoveObject
{
    private protected MoveObjectBase(Behaviour baseMono, bool forceFixedUpdate, ValueReference<float> speed, Vector2 limits)
    {
        this.baseMono = baseMono;
        this.forceFixedUpdate = forceFixedUpdate;
        this.speed = speed;
        HorizontalLimitationMinMax = limits;
    }

    /// <inheritdoc/>
    public Behaviour baseMono { get; set; }

    /// <inheritdoc/>
    public ValueReference<float> speed { get; set; }

    /// <inheritdoc/>
    public Vector2 HorizontalLimitationMinMax { get; set; }

    /// <inheritdoc/>
    public bool forceFixedUpdate { get; set; }

    /// <inheritdoc/>
    public virtual void Update(Vector3 direction)
    {
    }

    /// <inheritdoc/>
    public void UpdateSpeed(ValueReference<float> newSpeed) => speed = newSpeed;

    /// <inheritdoc/>
    public virtual void FixedUpdate(Vector3 direction)
    {
    }

    /// <summary>The rigid body found at construction, or the failure every physics step meets without one.</summary>
    private protected RigidBody RequireBody(RigidBody? body) =>
        body ?? throw new InvalidOperationException($"'{baseMono.Name}' has no rigid body to move.");
}
