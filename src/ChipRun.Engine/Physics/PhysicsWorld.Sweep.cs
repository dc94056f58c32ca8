using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChipRun.Engine.Physics;

// Code (a tween, a behaviour) may move a collider far between two steps. Overlaps are only looked for at the
// steps, so a trigger lying between the old place and the new would never be seen. The step after such a move
// sweeps the collider from where it stood to where it stands and reports the triggers it passed through.
public sealed partial class PhysicsWorld
{
    // More samples than this are not worth it: the sampled test is only the fallback of a sweep that gave up.
    private const int MaxSamples = 64;

    private readonly List<MovedPose> moved = [];
    private readonly List<TriggerCrossing> crossings = [];
    private readonly List<(Collider Collider, RigidBodyShape Shape)> sweptOverlaps = [];
    private readonly Lock movedLock = new();

    /// <summary>
    /// A body's transform was written by code and the body is about to follow it to <paramref name="position"/>:
    /// remembers where it stood, unless the transform (or a parent) jumped.
    /// </summary>
    internal void NoteMove(RigidBody body, Transform transform, JVector position, JQuaternion orientation)
    {
        var native = body.Native!;
        lock (movedLock)
        {
            NoteMove(ref body.MovedSlot, ref body.SyncedJumpChain, transform, new MovedPose { Body = body, Native = native, Position = native.Position, Orientation = native.Orientation }, position, orientation);
        }
    }

    /// <summary>A static collider follows its transform to a new pose: remembers where it stood, unless it jumped.</summary>
    private void NoteMove(Collider c, Transform transform, JVector position, JQuaternion orientation)
    {
        var sb = c.StaticBody!;
        if (Same(sb.Position, position) && Same(sb.Orientation, orientation))
        {
            return;
        }

        NoteMove(ref c.MovedSlot, ref c.SyncedJumpChain, transform, new MovedPose { Static = c, Native = sb, Position = sb.Position, Orientation = sb.Orientation }, position, orientation);
    }

    /// <summary>Records the pose a collider stood at before a move (<paramref name="fresh"/>), unless it jumped.</summary>
    private void NoteMove(ref int slot, ref long syncedJump, Transform transform, in MovedPose fresh, JVector position, JQuaternion orientation)
    {
        var jump = transform.JumpChainVersion;
        var jumped = jump != syncedJump;
        syncedJump = jump;
        if (slot >= 0)
        {
            if (jumped)
            {
                // A jump after a move: only what follows the jump is a move.
                var m = moved[slot];
                m.Position = position;
                m.Orientation = orientation;
                moved[slot] = m;
            }
        }
        else if (!jumped)
        {
            slot = moved.Count;
            moved.Add(fresh);
        }
    }

    /// <summary>
    /// After a step: finds trigger pairs that a collider moved by code passed through without overlapping at either
    /// step. Pairs that overlap now, or did at the last step, are left to the overlap pass.
    /// </summary>
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindCrossings()
    {
        crossings.Clear();
        if (moved.Count == 0)
        {
            return;
        }

        for (var i = 0; i < moved.Count; i++)
        {
            var m = moved[i];
            if (m.Body is { } body)
            {
                if (m.Native is not null && body.Native == m.Native && body.Colliders is { } list)
                {
                    for (var j = 0; j < list.Count; j++)
                    {
                        SweepCollider(list[j], m);
                    }
                }
            }
            else if (m.Static is { } c && m.Native is not null && c.StaticBody == m.Native)
            {
                SweepCollider(c, m);
            }
        }

        for (var i = 0; i < moved.Count; i++)
        {
            var m = moved[i];
            if (m.Body is { } body)
            {
                body.MovedSlot = -1;
            }
            else
            {
                m.Static!.MovedSlot = -1;
            }
        }

        moved.Clear();
        if (crossings.Count > 1)
        {
            crossings.Sort(static (x, y) =>
            {
                var c = x.ShapeA.ShapeId.CompareTo(y.ShapeA.ShapeId);
                return c != 0 ? c : x.ShapeB.ShapeId.CompareTo(y.ShapeB.ShapeId);
            });
        }
    }

    /// <summary>Adds an enter and an exit for every crossing found by <see cref="FindCrossings"/>.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddCrossingEvents()
    {
        for (var i = 0; i < crossings.Count; i++)
        {
            var x = crossings[i];
            events.Add(new ContactEvent(ContactKind.TriggerEnter, x.A, x.B));
            events.Add(new ContactEvent(ContactKind.TriggerExit, x.A, x.B));
        }

        crossings.Clear();
    }

    // Runs in play each step after code moved a collider: compiled fully optimised at once, as its step is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepCollider(Collider c, in MovedPose from)
    {
        if (!c.Enabled || c.Shape is not { } shape)
        {
            return;
        }

        ref var now = ref from.Native!.Data;
        ShapeHelper.CalculateBoundingBox(shape, from.Orientation, from.Position, out var before);
        ShapeHelper.CalculateBoundingBox(shape, now.Orientation, now.Position, out var after);
        var reach = Reach(after, now.Position);
        var travel = (now.Position - from.Position).Length() + (Angle(from.Orientation, now.Orientation) * reach);

        // A move shorter than the collider itself cannot pass through anything unseen by the overlaps of the steps.
        if (travel <= c.Extents.Thinnest)
        {
            return;
        }

        JBoundingBox.CreateMerged(before, after, out var swept);
        QueryColliders(swept, sweptOverlaps);
        var layers = host.Layers;
        for (var i = 0; i < sweptOverlaps.Count; i++)
        {
            var o = sweptOverlaps[i].Collider;
            if (o.Shape is not { } oshape)
            {
                continue;
            }

            var other = o.NativeBody;
            if (o == c || other is null || other == from.Native || !o.Enabled || !(c.IsTrigger || o.IsTrigger) ||
                (from.Static is not null && o.Attached is null) || !layers.Collides(c.CachedLayer, o.CachedLayer))
            {
                continue;
            }

            var (a, b) = shape.ShapeId < oshape.ShapeId ? (shape, oshape) : (oshape, shape);
            if (triggerPairs.Contains(a.ShapeId, b.ShapeId) || Crossed(a, b))
            {
                continue;
            }

            var (otherPosition, otherOrientation) = PoseBefore(o, other);
            if (PassesThrough(shape, from.Position, from.Orientation, now.Position, now.Orientation, reach, oshape, otherPosition, otherOrientation, other))
            {
                crossings.Add(a == shape ? new TriggerCrossing(a, b, c, o) : new TriggerCrossing(a, b, o, c));
            }
        }
    }

    // Where the other collider's body stood at the last step: it may have been moved by code too.
    private (JVector Position, JQuaternion Orientation) PoseBefore(Collider o, JBody other)
    {
        var slot = o.Attached is { } body ? body.MovedSlot : o.MovedSlot;
        if (slot >= 0 && moved[slot].Native == other)
        {
            return (moved[slot].Position, moved[slot].Orientation);
        }

        return (other.Position, other.Orientation);
    }

    private bool Crossed(RigidBodyShape a, RigidBodyShape b)
    {
        for (var i = 0; i < crossings.Count; i++)
        {
            if (crossings[i].ShapeA == a && crossings[i].ShapeB == b)
            {
                return true;
            }
        }

        return false;
    }

    // Whether shape s, moving from pose 0 to pose 1, passes through shape o (moving from its pose before to its pose
    // now) while apart at both ends. A sweep finds the first touch from each end; the pair must overlap midway
    // between them, or it only grazed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool PassesThrough(
        RigidBodyShape s, JVector p0, JQuaternion q0, JVector p1, JQuaternion q1, float reach,
        RigidBodyShape o, JVector op0, JQuaternion oq0, JBody other)
    {
        ref var od = ref other.Data;
        var op1 = od.Position;
        var oq1 = od.Orientation;
        if (NarrowPhase.Overlap(s, o, q0, oq0, p0, op0) || NarrowPhase.Overlap(s, o, q1, oq1, p1, op1))
        {
            // Touching at an end: the overlap pass reports it, or the pair was just made (a rebuilt or enabled shape).
            return false;
        }

        var move = p1 - p0;
        var otherMove = op1 - op0;
        var turn = RotationVector(q0, q1);
        var otherTurn = RotationVector(oq0, oq1);
        ShapeHelper.CalculateBoundingBox(o, oq1, op1, out var otherBox);
        var otherReach = Reach(otherBox, op1);
        var first = FirstTouch(s, o, q0, oq0, p0, op0, move, otherMove, turn, otherTurn, reach, otherReach);
        if (first is null)
        {
            return Sampled(s, o, p0, q0, move, turn, op0, oq0, otherMove, otherTurn, reach);
        }

        if (first > 1f)
        {
            return false;
        }

        var last = FirstTouch(s, o, q1, oq1, p1, op1, -move, -otherMove, -turn, -otherTurn, reach, otherReach) is { } back and <= 1f
            ? 1f - back
            : first.Value;
        var t = (first.Value + last) * 0.5f;
        return NarrowPhase.Overlap(s, o, Turned(q0, turn, t), Turned(oq0, otherTurn, t), p0 + (move * t), op0 + (otherMove * t));
    }

    // Time of first touch (1 = the whole move), infinity for a miss, null when the sweep gave up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float? FirstTouch(
        RigidBodyShape s, RigidBodyShape o, JQuaternion q, JQuaternion oq, JVector p, JVector op,
        JVector move, JVector otherMove, JVector turn, JVector otherTurn, float reach, float otherReach)
    {
        if (turn.LengthSquared() < 1e-12f && otherTurn.LengthSquared() < 1e-12f)
        {
            return NarrowPhase.Sweep(s, o, q, oq, p, op, move, otherMove, out _, out _, out _, out var lambda) ? lambda : float.PositiveInfinity;
        }

        var status = NarrowPhase.Sweep(s, o, q, oq, p, op, move, otherMove, turn, otherTurn, reach, otherReach, 1f, out _, out _, out _, out var at);
        return status switch
        {
            NarrowPhase.SweepStatus.Hit => at,
            NarrowPhase.SweepStatus.Miss => float.PositiveInfinity,
            _ => null,
        };
    }

    // The fallback when a sweep gave up (both turning about nearly the same point): poses along the way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Sampled(
        RigidBodyShape s, RigidBodyShape o, JVector p0, JQuaternion q0, JVector move, JVector turn,
        JVector op0, JQuaternion oq0, JVector otherMove, JVector otherTurn, float reach)
    {
        var travel = (move - otherMove).Length() + ((turn.Length() + otherTurn.Length()) * reach);
        var samples = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(0.05f, reach * 0.25f)) + 1, 2, MaxSamples);
        for (var k = 1; k < samples; k++)
        {
            var t = k / (float)samples;
            if (NarrowPhase.Overlap(s, o, Turned(q0, turn, t), Turned(oq0, otherTurn, t), p0 + (move * t), op0 + (otherMove * t)))
            {
                return true;
            }
        }

        return false;
    }

    // Radius about the body's origin that holds the whole box.
    private static float Reach(in JBoundingBox box, JVector origin) =>
        (box.Center - origin).Length() + ((box.Max - box.Min).Length() * 0.5f);

    private static float Angle(JQuaternion from, JQuaternion to) => RotationVector(from, to).Length();

    // Axis times angle (radians) of the shorter turn from one orientation to the other, about world axes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static JVector RotationVector(JQuaternion from, JQuaternion to)
    {
        var d = Quaternion.Normalize(to.ToNumerics() * Quaternion.Conjugate(from.ToNumerics()));
        if (d.W < 0f)
        {
            d = Quaternion.Negate(d);
        }

        var sinHalf = MathF.Sqrt((d.X * d.X) + (d.Y * d.Y) + (d.Z * d.Z));
        if (sinHalf < 1e-7f)
        {
            return JVector.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new JVector(d.X, d.Y, d.Z) * (angle / sinHalf);
    }

    // The orientation reached after turning a fraction t of the rotation vector.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static JQuaternion Turned(JQuaternion q, JVector turn, float t)
    {
        var angle = turn.Length();
        if (angle < 1e-7f)
        {
            return q;
        }

        var step = Quaternion.CreateFromAxisAngle((turn * (1f / angle)).ToNumerics(), angle * t);
        return Quaternion.Normalize(step * q.ToNumerics()).ToJ();
    }

    private static bool Same(JVector a, JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(JQuaternion a, JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
