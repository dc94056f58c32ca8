using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChipRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> bodies = [];
    private readonly List<Collider> statics = [];
    private readonly List<Collider> triggers = [];
    private readonly List<Collider> childColliders = [];
    private readonly List<RigidBody> bodyQueue = [];
    private readonly List<Collider> colliderQueue = [];
    private readonly List<Collider> scratchColliders = [];

    /// <summary>Queues a body for sync at the next step (activity, destruction, mass).</summary>
    internal void Enqueue(RigidBody body)
    {
        if (!body.QueuedForSync)
        {
            body.QueuedForSync = true;
            bodyQueue.Add(body);
        }
    }

    /// <summary>Queues a collider for sync at the next step (activity, destruction, shape, flags).</summary>
    internal void Enqueue(Collider collider)
    {
        if (!collider.QueuedForSync)
        {
            collider.QueuedForSync = true;
            colliderQueue.Add(collider);
        }
    }

    /// <summary>A trigger, enabled or layer flag changed: resting contacts are dropped and the bodies woken.</summary>
    internal void OnColliderFlagsChanged(Collider collider)
    {
        if (collider.InWorld)
        {
            UpdateTriggerMembership(collider);
            RefreshContacts(collider.NativeBody!);
        }
    }

    /// <summary>Brings the world in line with the scene: bodies and colliders that came, went or changed.</summary>
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Synchronise()
    {
        while (bodyQueue.Count > 0 || colliderQueue.Count > 0)
        {
            // Bodies first, so that colliders find the body they belong to.
            for (var i = 0; i < bodyQueue.Count; i++)
            {
                var b = bodyQueue[i];
                b.QueuedForSync = false;
                SyncBody(b);
            }

            bodyQueue.Clear();
            for (var i = 0; i < colliderQueue.Count; i++)
            {
                var c = colliderQueue[i];
                c.QueuedForSync = false;
                SyncCollider(c);
            }

            colliderQueue.Clear();
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.MassDirty)
            {
                b.RefreshMass();
            }
        }
    }

    private void SyncBody(RigidBody b)
    {
        var live = !b.IsDestroyed && b.Scene is not null && b.SceneObject.ActiveInHierarchy;
        if (live && b.Native is null)
        {
            b.CreateNative(NewNativeBody());
            b.Index = bodies.Count;
            bodies.Add(b);
            scratchColliders.Clear();
            b.SceneObject.GetComponentsInChildren(scratchColliders);
            foreach (var c in scratchColliders)
            {
                Enqueue(c);
            }
        }
        else if (!live && b.Native is not null)
        {
            var list = b.Colliders!;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                Detach(c);
                Enqueue(c);
            }

            var native = b.Native;
            b.ReleaseNative();
            var bytes = BeginEngineCall();
            world.Remove(native);
            EndEngineCall(bytes);
            var last = bodies[^1];
            bodies[b.Index] = last;
            last.Index = b.Index;
            bodies.RemoveAt(bodies.Count - 1);
            b.Index = -1;
        }
        else if (live && b.MassDirty)
        {
            b.RefreshMass();
        }
    }

    private void SyncCollider(Collider c)
    {
        var live = !c.IsDestroyed && c.Scene is not null && c.SceneObject.ActiveInHierarchy;
        if (!live)
        {
            Detach(c);
            return;
        }

        var body = c.SceneObject.GetComponentInParent<RigidBody>();
        if (body is { Native: null })
        {
            // A body that is not in the world (its object is being set up); it will queue this collider again.
            Detach(c);
            return;
        }

        if (c.ShapeDirty || !c.InWorld || c.Attached != body)
        {
            Detach(c);
            Attach(c, body);
        }
    }

    private void Attach(Collider c, RigidBody? body)
    {
        c.CachedLayer = c.SceneObject.Layer;
        c.ShapeDirty = false;
        if (c.SpareShape is { } spare)
        {
            // The spare shape comes back under new ids: the pairs still listed under its old ones are gone.
            triggerPairs.Forget(spare);
            collisionPairs.Forget(spare);
        }

        if (body is not null)
        {
            var shape = c.CreateShape(body.Transform);
            var bytes = BeginEngineCall();
            body.Native!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            EndEngineCall(bytes);
            body.Colliders!.Add(c);
            body.MassDirty = true;
            c.Shape = shape;
            c.Attached = body;
            c.SyncedChainVersion = RelativeChain(c, body);
            if (c.SceneObject != body.SceneObject)
            {
                childColliders.Add(c);
            }
        }
        else
        {
            var t = c.Transform;
            var sb = c.SpareStaticBody ?? NewNativeBody();
            if (c.SpareStaticBody is not null)
            {
                // The body kept from the last time takes the id a new one would, as the shape does.
                c.SpareStaticBody = null;
                Unsafe.AsRef(in sb.RigidBodyId) = Jitter2.World.RequestId();
            }

            sb.Tag = c;
            sb.Position = t.Position.ToJ();
            sb.Orientation = t.Rotation.ToJ();
            sb.MotionType = MotionType.Static;
            sb.Friction = Math.Max(0f, c.Friction);
            sb.Restitution = Math.Clamp(c.Restitution, 0f, 1f);
            var shape = c.CreateShape(t);
            var bytes = BeginEngineCall();
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            EndEngineCall(bytes);
            c.Shape = shape;
            c.StaticBody = sb;
            c.StaticIndex = statics.Count;
            statics.Add(c);
            c.SyncedChainVersion = t.ChainVersion;
            c.SyncedJumpChain = t.JumpChainVersion;
        }

        c.WantsCollisions = Listens(c.SceneObject, BehaviourHooks.AnyCollision) ||
                            (body is not null && body.SceneObject != c.SceneObject && Listens(body.SceneObject, BehaviourHooks.AnyCollision));
        UpdateTriggerMembership(c);
    }

    private void Detach(Collider c, bool keepStaticBody = false)
    {
        if (c.Shape is null)
        {
            DropSpareBody(c, keepStaticBody);
            return;
        }

        if (c.Attached is { } body)
        {
            var bytes = BeginEngineCall();
            body.Native?.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            EndEngineCall(bytes);
            body.Colliders!.RemoveReference(c);
            body.MassDirty = true;
            if (c.SceneObject != body.SceneObject)
            {
                childColliders.RemoveReference(c);
            }
        }
        else if (c.StaticBody is { } sb)
        {
            if (keepStaticBody)
            {
                MakeDormant(sb);
            }
            else if (c.IsDestroyed)
            {
                var bytes = BeginEngineCall();
                world.Remove(sb);
                EndEngineCall(bytes);
            }
            else
            {
                // Switched off: the collider keeps its body, without its shape, for its return.
                var bytes = BeginEngineCall();
                sb.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                EndEngineCall(bytes);
                c.SpareStaticBody = sb;
            }

            var last = statics[^1];
            statics[c.StaticIndex] = last;
            last.StaticIndex = c.StaticIndex;
            statics.RemoveAt(statics.Count - 1);
            c.StaticIndex = -1;
        }

        c.SpareShape = c.Shape;
        c.Shape = null;
        c.Attached = null;
        c.StaticBody = null;
        UpdateTriggerMembership(c);
        DropSpareBody(c, keepStaticBody);
    }

    // A switched-off collider's kept body leaves the world when the collider is destroyed or its object is kept
    // for reuse: a body that left with its collider never goes dormant, as it never did before it was kept.
    private void DropSpareBody(Collider c, bool keepStaticBody)
    {
        if (c.SpareStaticBody is { } spare && (c.IsDestroyed || keepStaticBody))
        {
            c.SpareStaticBody = null;
            var bytes = BeginEngineCall();
            world.Remove(spare);
            EndEngineCall(bytes);
        }
    }

    private void UpdateTriggerMembership(Collider c)
    {
        var want = c.InWorld && c.IsTrigger;
        if (want && c.TriggerIndex < 0)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }
        else if (!want && c.TriggerIndex >= 0)
        {
            // Keep the order of the others so that events stay in a stable order.
            triggers.RemoveAt(c.TriggerIndex);
            for (var i = c.TriggerIndex; i < triggers.Count; i++)
            {
                triggers[i].TriggerIndex = i;
            }

            c.TriggerIndex = -1;
        }
    }

    /// <summary>Teleports static colliders whose transforms code moved, and rebuilds child colliders that moved on their body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncStatics()
    {
        // Statics side by side often share a parent (a track's rails, a gate's posts), and child colliders a body: its
        // chain is summed once for them. Nothing here writes a transform.
        Transform? parent = null;
        var parentChain = 0L;
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            var up = t.Parent;
            if (up is not null && !ReferenceEquals(up, parent))
            {
                parent = up;
                parentChain = up.ChainVersion;
            }

            var v = up is null ? t.Version : t.Version + parentChain;
            if (v != c.SyncedChainVersion)
            {
                c.SyncedChainVersion = v;
                var sb = c.StaticBody!;
                var p = t.Position.ToJ();
                var q = t.Rotation.ToJ();
                NoteMove(c, t, p, q);
                Place(sb, p, q);
                WakeTouching(sb);
            }
        }

        var rebuilt = false;
        RigidBody? body = null;
        var bodyChain = 0L;
        for (var i = 0; i < childColliders.Count; i++)
        {
            var c = childColliders[i];
            if (!ReferenceEquals(c.Attached, body))
            {
                body = c.Attached!;
                bodyChain = body.Transform.ChainVersion;
            }

            if (c.Transform.ChainVersion - bodyChain != c.SyncedChainVersion)
            {
                c.ShapeDirty = true;
                Enqueue(c);
                rebuilt = true;
            }
        }

        if (rebuilt)
        {
            Synchronise();
        }
    }

    // Each pose setter refits every shape of the body in the tree; a turning static (a wheel's pockets) moves and
    // turns each step, so the position goes in unrefitted and the orientation's setter refits once for both.
    internal static void Place(JBody body, JVector position, JQuaternion orientation)
    {
        if (Same(body.Orientation, orientation))
        {
            body.Position = position;
            return;
        }

        if (!Same(body.Position, position))
        {
            body.Data.Position = position;
        }

        body.Orientation = orientation;
    }

    /// <summary>Pulls transforms written by code into bodies and statics (before a raycast).</summary>
    private void SyncPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].PullTransform();
        }

        SyncStatics();
    }

    /// <summary>Drops the cached contacts of a body and wakes it and what it touches.</summary>
    private static void RefreshContacts(JBody body)
    {
        WakeTouching(body);
        body.ClearContactCache();
    }

    private static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
        }

        body.SetActivationState(true);
    }

    // Versions of the transforms between the collider and its body: changes when the collider moves on the body.
    private static long RelativeChain(Collider c, RigidBody body) => c.Transform.ChainVersion - body.Transform.ChainVersion;

    private static bool Listens(SceneObject o, BehaviourHooks hook)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed && (b.Hooks & hook) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private void OnComponentRegistered(Component c)
    {
        if (c is not Behaviour b || (b.Hooks & BehaviourHooks.AnyCollision) == 0)
        {
            return;
        }

        var o = b.SceneObject;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider col)
            {
                col.WantsCollisions = true;
            }
            else if (list[i] is RigidBody { Colliders: { } attached })
            {
                foreach (var ac in attached)
                {
                    ac.WantsCollisions = true;
                }
            }
        }
    }

    private void OnObjectReparented(SceneObject o)
    {
        scratchColliders.Clear();
        o.GetComponentsInChildren(scratchColliders, includeInactive: true);
        foreach (var c in scratchColliders)
        {
            Enqueue(c);
        }
    }
}
