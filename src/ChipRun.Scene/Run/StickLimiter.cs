using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Scene.Run;

/// <summary>
/// Keeps the stick on the felt in front of the rig. The stick is a kinematic body of its own below the rig's, so it
/// is given the rig's motion on top of its steering (a child body is not carried by its parent in the physics step);
/// its steering is trimmed so that its place relative to the rig stays inside a box, and a stick outside the box
/// (after the player manager moved it before a station) comes back at a gentle pace. While frozen the stick only
/// rides with the rig (its controller still turns it). Runs after the stick's controller in each physics step.
/// </summary>
public sealed class StickLimiter : Behaviour
{
    /// <summary>The stick's kinematic body.</summary>
    public RigidBody body = null!;

    /// <summary>The rig's movement (a physics-step method: its vector is the rig's velocity).</summary>
    public PlayerMovement rig = null!;

    /// <summary>Lowest local x and z of the stick relative to the rig, metres.</summary>
    public Vector2 min = new(-2.1f, -0.6f);

    /// <summary>Highest local x and z of the stick relative to the rig, metres.</summary>
    public Vector2 max = new(2.1f, 1.4f);

    /// <summary>Speed at which a stick outside the box is brought back, m/s.</summary>
    public float returnSpeed = 1.5f;

    /// <summary>True while the stick is frozen.</summary>
    public bool Frozen { get; private set; }

    /// <summary>Handler of the stick-permission changes: false freezes the stick where it stands (it still turns).</summary>
    public void SetAllowed(bool allowed) => Frozen = !allowed;

    protected override void FixedUpdate()
    {
        var carried = rig.GetMovementDirection();
        if (Frozen)
        {
            body.Velocity = carried;
            return;
        }

        var dt = Time.FixedDeltaTime;
        var local = Transform.LocalPosition;
        var wanted = local + (body.Velocity * dt);
        var back = returnSpeed * dt;
        var x = Axis(local.X, wanted.X, min.X, max.X, back);
        var z = Axis(local.Z, wanted.Z, min.Y, max.Y, back);
        body.Velocity = (new Vector3(x - local.X, 0f, z - local.Z) / dt) + carried;
    }

    // Inside the range the steering is clamped to it; outside, the stick may steer inwards freely and is brought
    // back by at least `back` each step.
    private static float Axis(float current, float wanted, float lo, float hi, float back)
    {
        if (current > hi)
        {
            return Math.Clamp(wanted, lo, Math.Max(hi, current - back));
        }

        if (current < lo)
        {
            return Math.Clamp(wanted, Math.Min(lo, current + back), hi);
        }

        return Math.Clamp(wanted, lo, hi);
    }
}
