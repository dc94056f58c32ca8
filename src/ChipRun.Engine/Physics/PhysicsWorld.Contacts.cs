using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PairTracker triggerPairs = new();
    private readonly PairTracker collisionPairs = new();
    private readonly List<ContactEvent> events = [];
    private readonly List<(Collider Collider, RigidBodyShape Shape)> overlaps = [];
    private readonly List<(JBoundingBox Box, RigidBodyShape Shape, ulong Id, int Layer, bool IsTrigger)> groupShapes = [];
    private readonly List<(ulong Id, RigidBodyShape Shape)> candidates = [];
    private RigidBody? queriedBody;
    private readonly Func<ContactPair, bool> confirmTouching;

    /// <summary>Finds this step's trigger overlaps and touching pairs and turns them into events.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateContacts()
    {
        var step = StepCount;
        MarkTriggerOverlaps(step);
        FindCrossings();
        MarkTouchingPairs(step);
        CollectEvents(step);
    }

    /// <summary>Marks every pair of an enabled trigger and a collider it overlaps after this step.</summary>
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkTriggerOverlaps(long step)
    {
        var layers = host.Layers;
        queriedBody = null;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.Enabled)
            {
                continue;
            }

            var ts = t.Shape!;
            var box = ts.WorldBoundingBox;
            var grouped = QueryAround(t, box);
            candidates.Clear();
            if (grouped)
            {
                KeepGroupShapes(t, ts, box);
                MarkOverlapping(ts, step);
                continue;
            }

            for (var j = 0; j < overlaps.Count; j++)
            {
                var o = overlaps[j].Collider;
                var oshape = o.Shape;
                if (o == t || oshape is null || !o.Enabled || oshape.RigidBody == ts.RigidBody ||
                    (o.IsTrigger && oshape.ShapeId < ts.ShapeId) || (t.Attached is null && o.Attached is null) ||
                    !layers.Collides(t.CachedLayer, o.CachedLayer))
                {
                    continue;
                }

                candidates.Add((oshape.ShapeId, oshape));
            }

            MarkOverlapping(ts, step);
        }
    }

    /// <summary>
    /// Puts in <see cref="candidates"/> the shapes of <see cref="groupShapes"/> (the query around the triggers of one
    /// body) that trigger <paramref name="t"/> of that body pairs with: those that meet its own box, pass the trigger
    /// order and collide with its layer.
    /// </summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeepGroupShapes(Collider t, RigidBodyShape ts, in JBoundingBox box)
    {
        var layers = host.Layers;
        var id = ts.ShapeId;
        var layer = t.CachedLayer;
        var group = CollectionsMarshal.AsSpan(groupShapes);
        for (var j = 0; j < group.Length; j++)
        {
            ref readonly var g = ref group[j];
            if (Meets(g.Box, box) && !(g.IsTrigger && g.Id < id) && layers.Collides(layer, g.Layer))
            {
                candidates.Add((g.Id, g.Shape));
            }
        }
    }

    /// <summary>Marks the pairs of trigger shape <paramref name="ts"/> and those of <see cref="candidates"/> that overlap it.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkOverlapping(RigidBodyShape ts, long step)
    {
        // The tree's query order is not the same in every process; shape order is, so seeded runs replay.
        var sorted = CollectionsMarshal.AsSpan(candidates);
        if (sorted.Length == 0)
        {
            return;
        }

        SortById(sorted);

        // The trigger's own side of the overlap test, the same for every candidate.
        ref var td = ref ts.RigidBody.Data;
        var frame = OverlapShortcut.Prepare(ts, td);
        for (var j = 0; j < sorted.Length; j++)
        {
            var oshape = sorted[j].Shape;
            var (a, b) = ts.ShapeId < oshape.ShapeId ? (ts, oshape) : (oshape, ts);

            // A pair that overlapped at the last step and whose bodies have not moved since still overlaps.
            var tracked = triggerPairs.IndexOf(a, b);
            if (!triggerPairs.MarkIfUnmoved(tracked, step) && Overlaps(frame, ts, td, oshape))
            {
                triggerPairs.MarkOverlap(tracked, a, b, step);
            }
        }
    }

    /// <summary>
    /// Fills <see cref="overlaps"/> with the colliders whose boxes meet the trigger's <paramref name="box"/>. Triggers
    /// sharing a body (a wheel's pockets) share one query of the tree around them all; then true is returned, the
    /// shapes are in <see cref="groupShapes"/>, and each trigger keeps only those that meet its own box, the same set
    /// its own query would give.
    /// </summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool QueryAround(Collider trigger, in JBoundingBox box)
    {
        var body = trigger.Attached;
        if (body is not null && body == queriedBody)
        {
            return true;
        }

        var around = box;
        var shared = 0;
        var layers = 0u;
        if (body is not null)
        {
            var list = body.Colliders!;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is { IsTrigger: true, Enabled: true, Shape: { } shape } t)
                {
                    JBoundingBox.CreateMerged(around, shape.WorldBoundingBox, out around);
                    layers |= host.Layers.CollisionMask(t.CachedLayer);
                    shared++;
                }
            }
        }

        QueryColliders(shared > 1 ? around : box, overlaps);
        if (shared < 2)
        {
            queriedBody = null;
            return false;
        }

        // What no trigger of the body takes goes now, not once per trigger: the body's own shapes above all, disabled
        // colliders, and those on layers none of its triggers meets. The rest is read once here into one array for
        // the triggers' own tests.
        var native = body!.Native;
        groupShapes.Clear();
        for (var i = 0; i < overlaps.Count; i++)
        {
            if (overlaps[i].Collider is { Shape: { } shape, Enabled: true } o && (layers & (1u << o.CachedLayer)) != 0 && shape.RigidBody != native)
            {
                groupShapes.Add((shape.WorldBoundingBox, shape, shape.ShapeId, o.CachedLayer, o.IsTrigger));
            }
        }

        queriedBody = body;
        return true;
    }

    private static bool Overlaps(in BoxTriggerFrame frame, RigidBodyShape trigger, in RigidBodyData da, RigidBodyShape other)
    {
        ref var db = ref other.RigidBody.Data;
        return OverlapShortcut.Decide(frame, other, db) ??
               NarrowPhase.Overlap(trigger, other, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    // Made with the world rather than by the first step that reports two touching pairs at once (mid-level).
    private readonly Comparison<(RigidBodyShape A, RigidBodyShape B)> byShapeIds = static (x, y) =>
    {
        var c = x.A.ShapeId.CompareTo(y.A.ShapeId);
        return c != 0 ? c : x.B.ShapeId.CompareTo(y.B.ShapeId);
    };

    /// <summary>Marks the touching pairs the narrow phase reported, and those Jitter still keeps a contact for.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkTouchingPairs(long step)
    {
        var touching = filter.Touching;
        if (touching.Count > 1)
        {
            touching.Sort(byShapeIds);
        }

        for (var i = 0; i < touching.Count; i++)
        {
            var (a, b) = touching[i];
            collisionPairs.Mark(a, b, step);
        }

        if (collisionPairs.Count > 0)
        {
            collisionPairs.Confirm(step, confirmTouching);
        }
    }

    /// <summary>This step's events: trigger pairs, then triggers passed between the steps, then collisions.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectEvents(long step)
    {
        events.Clear();
        var stays = host.Scene.StayHooks;
        if (triggerPairs.Count > 0)
        {
            triggerPairs.Diff(step, ContactKind.TriggerEnter, events, (stays & BehaviourHooks.TriggerStay) != 0);
        }

        AddCrossingEvents();

        if (collisionPairs.Count > 0)
        {
            collisionPairs.Diff(step, ContactKind.CollisionEnter, events, (stays & BehaviourHooks.CollisionStay) != 0);
        }
    }

    // A pair the narrow phase did not report still touches while Jitter keeps its contact (resting, asleep).
    private bool StillTouching(ContactPair p) => world.GetArbiter(p.ShapeA.ShapeId, p.ShapeB.ShapeId, out _);

    /// <summary>Calls the behaviours of both colliders of every event, in event order.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Dispatch()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }

        events.Clear();
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Deliver(ContactKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed || !self.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var ending = kind is ContactKind.TriggerExit or ContactKind.CollisionExit;
        if (!ending && (!self.Participates || !other.Participates))
        {
            // An earlier callback of this step disabled or removed one of them.
            return;
        }

        var o = self.SceneObject;
        DeliverTo(o, kind, other);
        if (self.Attached is { } body && body.SceneObject != o)
        {
            DeliverTo(body.SceneObject, kind, other);
        }
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DeliverTo(SceneObject o, ContactKind kind, Collider other)
    {
        var hook = kind switch
        {
            ContactKind.TriggerStay => BehaviourHooks.TriggerStay,
            ContactKind.CollisionStay => BehaviourHooks.CollisionStay,
            <= ContactKind.TriggerExit => BehaviourHooks.Trigger,
            _ => BehaviourHooks.Collision,
        };
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || (b.Hooks & hook) == 0 || !b.EnabledCalled || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case ContactKind.TriggerStay:
                        b.OnTriggerStay(other);
                        break;
                    case ContactKind.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                    case ContactKind.CollisionEnter:
                        b.OnCollisionEnter(other.CollisionRecord);
                        break;
                    case ContactKind.CollisionStay:
                        b.OnCollisionStay(other.CollisionRecord);
                        break;
                    default:
                        b.OnCollisionExit(other.CollisionRecord);
                        break;
                }
            }
            catch (Exception ex)
            {
                host.Guard.Report(ex, b);
            }
        }
    }

    // Orders candidates by shape id (ids are unique). Insertion: a trigger has a few dozen candidates at most, mostly
    // in the order of the last step, where a sort through a comparison delegate costs a call per compare.
    private static void SortById(Span<(ulong Id, RigidBodyShape Shape)> items)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Id > item.Id)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
