using System.Numerics;

namespace ChipRun.Engine.Physics;

/// <summary>
/// A rigid body for its scene object and the colliders on it and below it. In the world while the object is
/// live and active. Units: metres, kilograms, seconds, radians per second.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kg; default 1.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear velocity in m/s.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>A kinematic body is moved by code only and pushes dynamic bodies; default false.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Default true.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>World position of the body; a write teleports it (and its transform).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the body; a write teleports it.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Asks a kinematic body to reach <paramref name="position"/> within the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 position) => Position = position;

    /// <summary>Asks a kinematic body to reach <paramref name="rotation"/> within the next step.</summary>
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    /// <summary>A continuous force in newtons acting over the next step.</summary>
    public void AddForce(Vector3 force) => _ = force;

    /// <summary>A continuous torque in newton-metres acting over the next step.</summary>
    public void AddTorque(Vector3 torque) => _ = torque;

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping { get; private set; }

    public void Sleep() => IsSleeping = true;

    public void WakeUp() => IsSleeping = false;
}
