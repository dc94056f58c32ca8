using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

/// <summary>
/// A rigid body for its scene object and the colliders on it and below it (down to the next rigid body). In the
/// world while the object is live and active; a template has none. Writes to the object's transform put the body
/// there at the next step, and its colliders report the triggers they passed through on the way (unless the write
/// was a <see cref="Transform.Teleport(Vector3)"/>); after each physics step the body's pose is written back to the
/// transform. Units: metres, kilograms, seconds, radians per second.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuousCollision;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction = 0.2f;
    private float restitution;
    private float maxLinearSpeed = float.PositiveInfinity;

    /// <summary>Mass in kg; default 1. Must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            if (Native is not null)
            {
                MassDirty = true;
                Host.Physics.Enqueue(this);
            }
        }
    }

    /// <summary>Linear velocity in m/s. A kinematic body moves at it too.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Native is null)
            {
                return velocity;
            }

            return Native.IsActive ? Native.Velocity.ToNumerics() : Vector3.Zero;
        }
        set
        {
            velocity = value;
            if (Native is not null)
            {
                Native.Velocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    Native.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Angular velocity in rad/s (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Native is null)
            {
                return angularVelocity;
            }

            return Native.IsActive ? Native.AngularVelocity.ToNumerics() : Vector3.Zero;
        }
        set
        {
            angularVelocity = value;
            if (Native is not null)
            {
                Native.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    Native.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>A kinematic body is moved by code only (position, velocity, move requests) and pushes dynamic bodies; default false.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Native is not null)
            {
                // Jitter rebuilds the body's islands here, growing its own pools: its bytes, counted as its own.
                var bytes = PhysicsWorld.BeginEngineCall();
                Native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Native.Velocity = JVector.Zero;
                    Native.AngularVelocity = JVector.Zero;
                }

                Native.SetActivationState(true);
                Host.Physics.EndEngineCall(bytes);
            }
        }
    }

    /// <summary>Default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Native is not null)
            {
                Native.AffectedByGravity = value;
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Sweeps the body between steps so that thin or small fast bodies do not tunnel; default false. The sweep
    /// runs only in steps where the body moves or turns fast enough to cross half its thinnest collider.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (!value && Native is not null && sweeping)
            {
                sweeping = false;
                Native.EnableCcd = false;
            }
        }
    }

    /// <summary>Linear drag per second (velocity falls by about this fraction each second); default 0.</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag per second; default 0.05.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0f, value);
    }

    /// <summary>Friction of the body's surfaces; default 0.2. A pair takes the larger of its two values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            if (Native is not null)
            {
                Native.Friction = friction;
            }
        }
    }

    /// <summary>Bounciness 0–1; default 0. A pair takes the larger of its two values.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0f, 1f);
            if (Native is not null)
            {
                Native.Restitution = restitution;
            }
        }
    }

    /// <summary>
    /// Highest linear speed in m/s, applied before each physics step, after the fixed updates: a faster velocity is
    /// shortened to it, keeping its direction (a sleeping body is left alone). Default infinity, no cap; 0 stops the
    /// body at each step; a negative value counts as 0. Set by speed-cap behaviours.
    /// </summary>
    public float MaxLinearSpeed
    {
        get => maxLinearSpeed;
        set => maxLinearSpeed = value < 0f ? 0f : value;
    }

    /// <summary>World position of the body; a write puts it (and its transform) there at once, as a move of the transform does.</summary>
    public Vector3 Position
    {
        get
        {
            if (Native is null)
            {
                return Transform.Position;
            }

            PullTransform();
            return Native.Position.ToNumerics();
        }
        set
        {
            Transform.Position = value;
            PullTransform();
        }
    }

    /// <summary>World rotation of the body; a write turns it (and its transform) at once, as a turn of the transform does.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Native is null)
            {
                return Transform.Rotation;
            }

            PullTransform();
            return Native.Orientation.ToNumerics();
        }
        set
        {
            Transform.Rotation = value;
            PullTransform();
        }
    }

    /// <summary>
    /// Asks a kinematic body to reach <paramref name="position"/> by the end of the next physics step, pushing what
    /// it meets on the way. A dynamic body is teleported there at the next step instead.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        moveTarget = position;
        hasMoveTarget = true;
    }

    /// <summary>Asks a kinematic body to turn to <paramref name="rotation"/> by the end of the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
    }

    /// <summary>
    /// A continuous force in newtons acting over the next physics step: the velocity changes by force × step / mass.
    /// Forces added several times before a step add up. Ignored by kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    /// <summary>A continuous torque in newton-metres (world axes) acting over the next physics step. Ignored by kinematic bodies.</summary>
    public void AddTorque(Vector3 torque) => pendingTorque += torque;

    /// <summary>An instant change of momentum in newton-seconds (velocity changes by impulse / mass), applied at the next step.</summary>
    public void AddImpulse(Vector3 impulse) => pendingImpulse += impulse;

    /// <summary>True while the body rests and is not simulated. A body falls asleep after about a second at rest.</summary>
    public bool IsSleeping => Native is not null && !Native.IsActive;

    /// <summary>Puts the body to sleep at the next step (it wakes when something touches it).</summary>
    public void Sleep() => Native?.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>True while the body is in its world (object live and active).</summary>
    public bool IsInWorld => Native is not null;
}
