using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChipRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter bodies of objects kept for reuse: still in the world (Jitter cannot take a removed body back), static,
    // without shapes or contacts, so that they cost nothing until a new body or static collider takes one.
    private readonly Stack<JBody> dormant = new();

    /// <summary>Jitter bodies waiting to be taken by a new body or static collider.</summary>
    internal int DormantCount => dormant.Count;

    /// <summary>
    /// Takes a body out of the world at once, for an object the scene keeps for reuse: its colliders drop their
    /// shapes, its Jitter body goes dormant, and nothing of it is left in the step's pending moves.
    /// </summary>
    internal void ReleaseForReuse(RigidBody b)
    {
        if (b.Native is not { } native)
        {
            return;
        }

        var list = b.Colliders!;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            Detach(list[i]);
        }

        ForgetMove(b.MovedSlot);
        b.MovedSlot = -1;
        b.ReleaseNative();
        var last = bodies[^1];
        bodies[b.Index] = last;
        last.Index = b.Index;
        bodies.RemoveAt(bodies.Count - 1);
        b.Index = -1;
        MakeDormant(native);
    }

    /// <summary>Takes a collider out of the world at once, for an object the scene keeps for reuse.</summary>
    internal void ReleaseForReuse(Collider c)
    {
        if (c.StaticBody is not null)
        {
            ForgetMove(c.MovedSlot);
            c.MovedSlot = -1;
        }

        Detach(c, keepStaticBody: true);
    }

    /// <summary>A Jitter body for a new body or static collider: a dormant one if there is one, else a new one.</summary>
    private JBody NewNativeBody()
    {
        if (!dormant.TryPop(out var b))
        {
            var bytes = BeginEngineCall();
            var made = world.CreateRigidBody();
            EndEngineCall(bytes);
            return made;
        }

        // As Jitter makes a body: with the next id (ids are drawn from one counter with the shapes', whose ids order
        // contacts, so the shapes made after it get the ids they would have had), dynamic, active, at rest, with
        // Jitter's defaults; the caller sets the rest.
        Unsafe.AsRef(in b.RigidBodyId) = Jitter2.World.RequestId();
        b.MotionType = MotionType.Dynamic;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        b.EnableCcd = false;
        b.Friction = 0.2f;
        b.Restitution = 0f;
        b.AffectedByGravity = true;
        b.SetActivationState(true);
        return b;
    }

    private void MakeDormant(JBody b)
    {
        for (var i = b.Shapes.Count - 1; i >= 0; i--)
        {
            b.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        b.MotionType = MotionType.Static;
        b.Tag = null;
        dormant.Push(b);
    }

    // A pending move of a body or static collider that is leaving: its entry no longer matches a Jitter body.
    private void ForgetMove(int slot)
    {
        if (slot < 0)
        {
            return;
        }

        lock (movedLock)
        {
            var m = moved[slot];
            m.Native = null;
            moved[slot] = m;
        }
    }
}
