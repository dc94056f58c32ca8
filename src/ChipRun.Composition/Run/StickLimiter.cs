using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;
using ChipRun.Composition.Features;

namespace ChipRun.Composition.Run;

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

    /// <summary>The live level's bumper posts, which the bar slides round; none when unset.</summary>
    public SharedList<SceneObject>? posts;

    /// <summary>Half the bar's width and half its depth, metres, for keeping clear of the posts.</summary>
    public Vector2 barHalfSize = new(0.8f, 0.08f);

    /// <summary>How far ahead of a post the bar starts to slide aside, metres: it eases round rather than jumping.</summary>
    public float postLead = 0.9f;

    /// <summary>True while the stick is frozen.</summary>
    public bool Frozen { get; private set; }

    /// <summary>Handler of the stick-permission changes: false freezes the stick where it stands (it still turns).</summary>
    public void SetAllowed(bool allowed) => Frozen = !allowed;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        x = AroundPosts(x, z);
        body.Velocity = (new Vector3(x - local.X, 0f, z - local.Z) / dt) + carried;
    }

    // A post ahead pushes the bar aside, to the side its centre is on (or the one the box allows), more the nearer
    // the post is, so that the bar is wholly beside it by the time it passes. Posts stand far enough apart that
    // keeping clear of one never runs the bar into another.
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float AroundPosts(float x, float z)
    {
        if (posts is null || posts.Count == 0)
        {
            return x;
        }

        var parent = Transform.Parent;
        var origin = parent is null ? Vector3.Zero : parent.Position;
        for (var i = 0; i < posts.Count; i++)
        {
            var post = posts[i];
            if (!post.IsAlive() || post.GetComponent<BumperPost>() is not { } b)
            {
                continue;
            }

            var p = post.Transform.Position - origin;
            var dz = p.Z - z;
            var near = b.radius + barHalfSize.Y;
            if (dz < -near || dz > near + postLead)
            {
                continue;
            }

            var share = dz <= near ? 1f : 1f - ((dz - near) / postLead);
            var clear = (b.radius + barHalfSize.X) * share;
            if (MathF.Abs(x - p.X) >= clear)
            {
                continue;
            }

            var left = p.X - clear;
            var right = p.X + clear;
            var goLeft = x < p.X ? left >= min.X : right > max.X;
            x = goLeft ? left : right;
        }

        return x;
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
