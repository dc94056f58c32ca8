/*
 * Each physics step advances a distance along +Z from the start position and writes it to the
 * body, if there is one, and to the transform.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Sandbox;

/// <summary>Drives the kinematic pusher down the track and back, at <see cref="Speed"/> m/s.</summary>
public sealed class PusherMotion : Behaviour
{
    private RigidBody? body;
    private Vector3 start;
    private float travelled;
    private float direction = 1f;

    public float Speed { get; set; } = 1.6f;

    /// <summary>Metres driven before turning back; default 30.</summary>
    public float Distance { get; set; } = 30f;

    protected override void OnStart()
    {
        body = GetComponent<RigidBody>();
        start = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        travelled += Speed * direction * Time.DeltaTime;
        if (travelled > Distance || travelled < 0f)
        {
            // Clamping with the flip matters: an overshoot left outside the range could flip the
            // direction again next step and jam the pusher at the end.
            direction = -direction;
            travelled = Math.Clamp(travelled, 0f, Distance);
        }

        var target = start + new Vector3(0f, 0f, travelled);
        if (body is not null)
        {
            body.MovePosition(target);
        }

        Transform.Position = target;
    }
}
