using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChipRun.Engine.Physics;

public sealed partial class RigidBody
{
    // Engine state: never copied by instantiation.
    [NonSerialized]
    internal JBody? Native;

    [NonSerialized]
    internal List<Collider>? Colliders;

    [NonSerialized]
    internal bool QueuedForSync;

    [NonSerialized]
    internal bool MassDirty;

    [NonSerialized]
    internal int Index = -1;

    [NonSerialized]
    private long syncedChainVersion = long.MinValue;

    [NonSerialized]
    private Transform? transform;

    // The parent last checked for a plain chain (every transform above at its parent's origin, unturned, unscaled),
    // its chain version then, and the answer: the write-back skips the walk while the chain is unchanged.
    [NonSerialized]
    private Transform? checkedParent;

    [NonSerialized]
    private long checkedParentChain;

    [NonSerialized]
    private bool plainParents;

    /// <summary>Jump chain version of the transform at the last pull: a change means the body jumped.</summary>
    [NonSerialized]
    internal long SyncedJumpChain;

    /// <summary>Index of this body's entry among the poses moved since the last step, or -1.</summary>
    [NonSerialized]
    internal int MovedSlot = -1;

    [NonSerialized]
    private Vector3 moveTarget;

    [NonSerialized]
    private bool hasMoveTarget;

    [NonSerialized]
    private Quaternion rotateTarget;

    [NonSerialized]
    private bool hasRotateTarget;

    [NonSerialized]
    private bool movedThisStep;

    [NonSerialized]
    private bool rotatedThisStep;

    [NonSerialized]
    private Vector3 pendingForce;

    [NonSerialized]
    private Vector3 pendingTorque;

    [NonSerialized]
    private Vector3 pendingImpulse;

    /// <summary>Fraction of its thinnest extent a body may move in one step before it is swept.</summary>
    internal const float SweepFraction = 1f;

    [NonSerialized]
    private bool sweeping;

    [NonSerialized]
    private float thinnest = float.PositiveInfinity;

    [NonSerialized]
    private float widest;

    [NonSerialized]
    private float dampingDt;

    [NonSerialized]
    private float dampingDrag = -1f;

    [NonSerialized]
    private float dampingAngularDrag = -1f;

    /// <summary>The target of a move request not yet applied by a step, if any.</summary>
    internal Vector3? PendingMoveTarget => hasMoveTarget ? moveTarget : null;

    internal override void EngineActiveChanged(bool active) => Host.Physics.Enqueue(this);

    internal override void EngineDestroy() => Host.Physics.Enqueue(this);

    internal override bool Reusable => true;

    internal override void EngineKeep() => Host.Physics.ReleaseForReuse(this);

    // The list of colliders is empty once the body has left the world, and serves again.
    internal override void Revive()
    {
        var list = Colliders;
        base.Revive();
        Colliders = list;
    }

    /// <summary>Gives the component its Jitter body <paramref name="b"/> (new, or a dormant one), set from the component's values and the transform's pose.</summary>
    internal void CreateNative(JBody b)
    {
        b.Tag = this;
        var t = Transform;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        sweeping = false;
        b.Friction = friction;
        b.Restitution = restitution;
        b.Velocity = velocity.ToJ();
        b.AngularVelocity = angularVelocity.ToJ();
        b.SetMassInertia(mass);
        Native = b;
        Colliders ??= [];
        syncedChainVersion = t.ChainVersion;
        SyncedJumpChain = t.JumpChainVersion;
        dampingDrag = -1f;
    }

    /// <summary>Remembers the last velocities so that a body that re-enters the world keeps them.</summary>
    internal void ReleaseNative()
    {
        if (Native is { } b)
        {
            velocity = b.Velocity.ToNumerics();
            angularVelocity = b.AngularVelocity.ToNumerics();
        }

        Native = null;
        hasMoveTarget = hasRotateTarget = false;
        pendingForce = pendingTorque = pendingImpulse = Vector3.Zero;
    }

    internal void RefreshMass()
    {
        MassDirty = false;
        Native?.SetMassInertia(mass);
        thinnest = float.PositiveInfinity;
        widest = 0f;
        if (Colliders is { } list)
        {
            foreach (var c in list)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                var (thin, wide) = c.Extents;
                thinnest = MathF.Min(thinnest, thin);
                widest = MathF.Max(widest, wide);
            }
        }
    }

    /// <summary>Puts the body where its transform is if code moved the transform since the last sync, noting the move for the sweep.</summary>
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PullTransform()
    {
        var t = transform ??= Transform;
        PullTransform(t, t.Parent is null ? t.Version : t.ChainVersion);
    }

    /// <summary>The transform, for the step's walk over its bodies.</summary>
    internal Transform OwnTransform => transform ??= Transform;

    /// <summary>As <see cref="PullTransform()"/>, with the chain version of <paramref name="t"/> (this body's transform) already summed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PullTransform(Transform t, long v)
    {
        if (v == syncedChainVersion || Native is null)
        {
            return;
        }

        syncedChainVersion = v;
        var p = t.Position.ToJ();
        var q = t.Rotation.ToJ();
        var b = Native;
        var moves = !Same(b.Position, p);
        var turns = !Same(b.Orientation, q);
        if (moves || turns)
        {
            Host.Physics.NoteMove(this, t, p, q);
        }

        if (moves && turns)
        {
            PhysicsWorld.Place(b, p, q);
        }
        else if (moves)
        {
            b.Position = p;
        }
        else if (turns)
        {
            b.Orientation = q;
        }

        if (b.MotionType == MotionType.Dynamic)
        {
            b.SetActivationState(true);
        }
    }

    /// <summary>
    /// Applies pending teleports, move requests and forces before a step of <paramref name="dt"/> seconds;
    /// <paramref name="chainVersion"/> is the transform's <see cref="Transform.ChainVersion"/>, which the step's walk
    /// sums once for bodies that share a parent. True when it wrote the transform itself (a dynamic body's move
    /// request), which changes the chains of the transforms below it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool PreStep(float dt, long chainVersion)
    {
        var wrote = false;
        var b = Native!;
        if (maxLinearSpeed != float.PositiveInfinity)
        {
            CapSpeed(b);
        }

        PullTransform(transform!, chainVersion);
        if (dt != dampingDt || drag != dampingDrag || angularDrag != dampingAngularDrag)
        {
            dampingDt = dt;
            dampingDrag = drag;
            dampingAngularDrag = angularDrag;
            b.Damping = (StepFactor(drag, dt), StepFactor(angularDrag, dt));
        }

        if (hasMoveTarget)
        {
            hasMoveTarget = false;
            if (isKinematic)
            {
                b.Velocity = ((moveTarget - b.Position.ToNumerics()) / dt).ToJ();
                movedThisStep = true;
                b.SetActivationState(true);
            }
            else
            {
                Position = moveTarget;
                wrote = true;
            }
        }

        if (hasRotateTarget)
        {
            hasRotateTarget = false;
            if (isKinematic)
            {
                b.AngularVelocity = (AngularVelocityTowards(b.Orientation.ToNumerics(), rotateTarget) / dt).ToJ();
                rotatedThisStep = true;
                b.SetActivationState(true);
            }
            else
            {
                Rotation = rotateTarget;
                wrote = true;
            }
        }

        if (pendingForce != Vector3.Zero || pendingTorque != Vector3.Zero || pendingImpulse != Vector3.Zero)
        {
            if (!isKinematic)
            {
                var impulse = (pendingForce * dt) + pendingImpulse;
                if (impulse != Vector3.Zero)
                {
                    b.ApplyImpulse(impulse.ToJ());
                }

                if (pendingTorque != Vector3.Zero)
                {
                    var angular = (pendingTorque * dt).ToJ();
                    b.AngularVelocity += JVector.Transform(angular, b.Data.InverseInertiaWorld);
                    b.SetActivationState(true);
                }
            }

            pendingForce = pendingTorque = pendingImpulse = Vector3.Zero;
        }

        if (continuousCollision)
        {
            UpdateSweep(b, dt);
        }

        return wrote;
    }

    /// <summary>Ends one-step move requests: the velocity that carried the body to its target is taken back.</summary>
    internal void EndMoves()
    {
        var b = Native!;
        if (movedThisStep)
        {
            movedThisStep = false;
            b.Velocity = JVector.Zero;
        }

        if (rotatedThisStep)
        {
            rotatedThisStep = false;
            b.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>True while a one-step move request is being carried out.</summary>
    internal bool IsMoving => movedThisStep || rotatedThisStep;

    /// <summary>Writes the body's pose back to its transform after a step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PostStep()
    {
        ref var d = ref Native!.Data;
        if (!d.IsActive)
        {
            return;
        }

        var t = transform ??= Transform;
        if (t.Parent is null)
        {
            syncedChainVersion = t.SetRootPose(d.Position.ToNumerics(), d.Orientation.ToNumerics());
        }
        else if (PlainParents(t.Parent, out var parentChain))
        {
            syncedChainVersion = t.SetPoseUnderPlainParents(d.Position.ToNumerics(), d.Orientation.ToNumerics()) + parentChain;
        }
        else
        {
            t.SetPositionAndRotation(d.Position.ToNumerics(), d.Orientation.ToNumerics());
            syncedChainVersion = t.ChainVersion;
        }
    }

    // Whether every transform from the parent up is plain; the parent's chain version comes back for the body's own.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool PlainParents(Transform parent, out long parentChain)
    {
        parentChain = parent.ChainVersion;
        if (!ReferenceEquals(parent, checkedParent) || parentChain != checkedParentChain)
        {
            checkedParent = parent;
            checkedParentChain = parentChain;
            plainParents = true;
            for (var p = parent; p is not null && plainParents; p = p.Parent)
            {
                plainParents = p.HasPlainPose;
            }
        }

        return plainParents;
    }

    // First in the step, where a cap behaviour's fixed update put it: read and written as the velocity property does.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CapSpeed(JBody b)
    {
        if (!b.IsActive)
        {
            return;
        }

        var v = b.Velocity.ToNumerics();
        var speedSquared = v.LengthSquared();
        if (speedSquared > maxLinearSpeed * maxLinearSpeed)
        {
            Velocity = v * (maxLinearSpeed / MathF.Sqrt(speedSquared));
        }
    }

    // Sweeping every body costs time and, in Jitter, garbage per step once there are many: sweep only in steps where
    // the body moves about its own thinnest extent or more.
    private void UpdateSweep(JBody b, float dt)
    {
        ref var d = ref b.Data;
        var limit = SweepFraction * thinnest / dt;
        var linear = d.Velocity.Length();
        var angular = d.AngularVelocity.Length() * 0.5f * widest;
        var speed = linear + angular;
        var fast = sweeping ? speed > 0.7f * limit : speed > limit;
        if (fast != sweeping)
        {
            sweeping = fast;
            b.EnableCcd = fast;
        }
    }

    // Per-step damping factor equivalent to a drag of `perSecond` (v' = v / (1 + drag dt)).
    private static float StepFactor(float perSecond, float dt)
    {
        var k = perSecond * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * angle;
    }

    private static bool Same(JVector a, JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(JQuaternion a, JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
