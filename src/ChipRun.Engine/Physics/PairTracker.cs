using Jitter2.Collision.Shapes;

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
    public void Mark(RigidBodyShape a, RigidBodyShape b, long step)
    {
        var key = (a.ShapeId, b.ShapeId);
        if (index.TryGetValue(key, out var i))
        {
            var p = pairs[i];
            p.SeenStep = step;
            pairs[i] = p;
            return;
        }

        index[key] = pairs.Count;
        pairs.Add(new ContactPair
        {
            ShapeA = a,
            ShapeB = b,
            A = ((IColliderShape)a).Collider,
            B = ((IColliderShape)b).Collider,
            SeenStep = step,
            IsNew = true,
        });
    }

    /// <summary>Whether the pair of shapes <paramref name="a"/> (the smaller id) and <paramref name="b"/> is tracked.</summary>
    public bool Contains(ulong a, ulong b) => index.ContainsKey((a, b));

    /// <summary>Gives pairs not seen in <paramref name="step"/> a last chance to count as touching.</summary>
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

    /// <summary>Appends this step's events in pair order and forgets ended pairs.</summary>
    public void Diff(long step, ContactKind enter, List<ContactEvent> events)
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
            else if (!Resting(p.A) || !Resting(p.B))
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

    /// <summary>Forgets every pair (the world was cleared).</summary>
    public void Clear()
    {
        pairs.Clear();
        index.Clear();
    }

    // A pair lives only while both colliders are enabled and still carry the shapes it was made of.
    private static bool Valid(in ContactPair p) =>
        p.A.Enabled && p.B.Enabled && ReferenceEquals(p.A.Shape, p.ShapeA) && ReferenceEquals(p.B.Shape, p.ShapeB);

    // Sleeping and static colliders send no stay events.
    private static bool Resting(Collider c) => c.NativeBody is not { IsActive: true };
}
