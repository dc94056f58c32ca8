using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Scene.Run;

/// <summary>
/// Keeps the stick on the felt in front of the rig: it trims the stick's velocity so that its position relative to
/// the rig stays inside a box, and, when the stick is outside (after the player manager moved it before a
/// station), brings it back at a gentle pace. While the stick is frozen it does nothing and the stick stands still.
/// </summary>
public sealed class StickLimiter : Behaviour
{
    /// <summary>The stick's kinematic body.</summary>
    public RigidBody body = null!;

    /// <summary>The steering, switched off while the stick is frozen.</summary>
    public StickController controller = null!;

    /// <summary>Lowest local x and z of the stick relative to the rig, metres.</summary>
    public Vector2 min = new(-2.1f, -0.6f);

    /// <summary>Highest local x and z of the stick relative to the rig, metres.</summary>
    public Vector2 max = new(2.1f, 1.4f);

    /// <summary>Speed at which a stick outside the box is brought back, m/s.</summary>
    public float returnSpeed = 1.5f;

    /// <summary>True while the stick is frozen.</summary>
    public bool Frozen { get; private set; }

    /// <summary>Handler of the stick-permission changes: false freezes the stick where it stands.</summary>
    public void SetAllowed(bool allowed)
    {
        Frozen = !allowed;
        controller.Enabled = allowed;
        if (!allowed)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        if (Frozen)
        {
            body.Velocity = Vector3.Zero;
            return;
        }

        var dt = Time.FixedDeltaTime;
        var local = Transform.LocalPosition;
        var wanted = local + (body.Velocity * dt);
        var inside = local.X >= min.X && local.X <= max.X && local.Z >= min.Y && local.Z <= max.Y;
        var target = inside
            ? Clamp(wanted)
            : MoveTowards(local, Clamp(local), returnSpeed * dt);
        body.Velocity = new Vector3(target.X - local.X, body.Velocity.Y * dt, target.Z - local.Z) / dt;
    }

    private Vector3 Clamp(Vector3 p) =>
        new(Math.Clamp(p.X, min.X, max.X), p.Y, Math.Clamp(p.Z, min.Y, max.Y));

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len < 1e-6f ? to : from + (d / len * step);
    }
}
