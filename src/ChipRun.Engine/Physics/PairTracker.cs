using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

/// <summary>
/// The pairs that touched at the last step, and the diff that turns this step's pairs into enter, stay and exit
/// events. Pairs whose collider was disabled or left the world are dropped without an exit.
/// </summary>
internal sealed class PairTracker
{
    private readonly Dictionary<(ulong, ulong), int> index = [];
    private readonly List<ContactPair> pairs = [];

    public int Count => pairs.Count;

    /// <summary>Room for <paramref name="count"/> pairs, so that tracking up to that many allocates nothing.</summary>
    public void Reserve(int count)
    {
        index.EnsureCapacity(count);
        pairs.EnsureCapacity(count);
    }

    /// <summary>Records that the two shapes touch in step <paramref name="step"/>; <paramref name="a"/> has the smaller id.</summary>
    public void Mark(RigidBodyShape a, RigidBodyShape b, long step) => Slot(a, b).SeenStep = step;

    /// <summary>Index of the pair of shapes <paramref name="a"/> (the smaller id) and <paramref name="b"/>, or -1 when it is not tracked.</summary>
    public int IndexOf(RigidBodyShape a, RigidBodyShape b) => index.TryGetValue((a.ShapeId, b.ShapeId), out var i) ? i : -1;

    /// <summary>
    /// Records that the two shapes overlap in step <paramref name="step"/>, where their bodies stand now;
    /// <paramref name="tracked"/> is the pair's <see cref="IndexOf"/>.
    /// </summary>
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MarkOverlap(int tracked, RigidBodyShape a, RigidBodyShape b, long step)
    {
        ref var p = ref tracked >= 0 ? ref CollectionsMarshal.AsSpan(pairs)[tracked] : ref Slot(a, b);
        p.SeenStep = step;
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        p.PositionA = da.Position;
        p.OrientationA = da.Orientation;
        p.PositionB = db.Position;
        p.OrientationB = db.Orientation;
    }

    /// <summary>
    /// Marks tracked pair <paramref name="tracked"/> (an <see cref="IndexOf"/>), found overlapping at the last
    /// step, if neither body has moved or turned since: the overlap test would give the same answer. False when the
    /// pair is not tracked or a body moved.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool MarkIfUnmoved(int tracked, long step)
    {
        if (tracked < 0)
        {
            return false;
        }

        ref var p = ref CollectionsMarshal.AsSpan(pairs)[tracked];
        ref var da = ref p.ShapeA.RigidBody.Data;
        ref var db = ref p.ShapeB.RigidBody.Data;
        if (!Same(p.PositionA, da.Position) || !Same(p.PositionB, db.Position) ||
            !Same(p.OrientationA, da.Orientation) || !Same(p.OrientationB, db.Orientation))
        {
            return false;
        }

        p.SeenStep = step;
        return true;
    }

    /// <summary>Whether the pair of shapes <paramref name="a"/> (the smaller id) and <paramref name="b"/> is tracked.</summary>
    public bool Contains(ulong a, ulong b) => index.ContainsKey((a, b));

    /// <summary>Gives pairs not seen in <paramref name="step"/> a last chance to count as touching.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Confirm(long step, Func<ContactPair, bool> stillTouching)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.SeenStep != step && Valid(p) && stillTouching(p))
            {
                p.SeenStep = step;
                pairs[i] = p;
            }
        }
    }

    /// <summary>
    /// Appends this step's events in pair order and forgets ended pairs; stay events only when
    /// <paramref name="stays"/> (something may take them).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Diff(long step, ContactKind enter, List<ContactEvent> events, bool stays)
    {
        var write = 0;
        for (var read = 0; read < pairs.Count; read++)
        {
            var p = pairs[read];
            if (!Valid(p))
            {
                index.Remove((p.ShapeA.ShapeId, p.ShapeB.ShapeId));
                continue;
            }

            if (p.SeenStep != step)
            {
                events.Add(new ContactEvent(enter + 2, p.A, p.B));
                index.Remove((p.ShapeA.ShapeId, p.ShapeB.ShapeId));
                continue;
            }

            if (p.IsNew)
            {
                p.IsNew = false;
                events.Add(new ContactEvent(enter, p.A, p.B));
            }
            else if (stays && (!Resting(p.A) || !Resting(p.B)))
            {
                events.Add(new ContactEvent(enter + 1, p.A, p.B));
            }

            if (write != read)
            {
                index[(p.ShapeA.ShapeId, p.ShapeB.ShapeId)] = write;
            }

            pairs[write++] = p;
        }

        pairs.RemoveRange(write, pairs.Count - write);
    }

    // The pair of the two shapes, added as new if it is not tracked yet.
    private ref ContactPair Slot(RigidBodyShape a, RigidBodyShape b)
    {
        var key = (a.ShapeId, b.ShapeId);
        if (!index.TryGetValue(key, out var i))
        {
            i = pairs.Count;
            index[key] = i;
            pairs.Add(new ContactPair
            {
                ShapeA = a,
                ShapeB = b,
                A = ((IColliderShape)a).Collider,
                B = ((IColliderShape)b).Collider,
                IsNew = true,
            });
        }

        return ref CollectionsMarshal.AsSpan(pairs)[i];
    }

    /// <summary>Forgets the pairs of <paramref name="shape"/> without events, keeping the others in order.</summary>
    public void Forget(RigidBodyShape shape)
    {
        var write = 0;
        for (var read = 0; read < pairs.Count; read++)
        {
            var p = pairs[read];
            if (p.ShapeA == shape || p.ShapeB == shape)
            {
                index.Remove((p.ShapeA.ShapeId, p.ShapeB.ShapeId));
                continue;
            }

            if (write != read)
            {
                index[(p.ShapeA.ShapeId, p.ShapeB.ShapeId)] = write;
                pairs[write] = p;
            }

            write++;
        }

        pairs.RemoveRange(write, pairs.Count - write);
    }

    /// <summary>Forgets every pair (the world was cleared).</summary>
    public void Clear()
    {
        pairs.Clear();
        index.Clear();
    }

    // A pair lives only while both colliders are enabled and still carry the shapes it was made of.
    private static bool Valid(in ContactPair p) =>
        p.A.Enabled && p.B.Enabled && ReferenceEquals(p.A.Shape, p.ShapeA) && ReferenceEquals(p.B.Shape, p.ShapeB);

    private static bool Same(JVector a, JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(JQuaternion a, JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    // Sleeping and static colliders send no stay events.
    private static bool Resting(Collider c) => c.NativeBody is not { IsActive: true };
}
