using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

/// <summary>
/// Settles the overlap of a box trigger and another shape without the narrow phase when the answer is plain: the
/// other shape's centre lies well inside the box, or the two lie well apart along one of the boxes' axes or by more
/// than the other's bounding sphere. Boxes, spheres and cylinders are symmetric about their centre, so that centre
/// is inside the shape. Pairs close to touching are left to the narrow phase, whose answer the margins keep the same.
/// </summary>
internal static class OverlapShortcut
{
    // Deeper than float noise: the narrow phase finds no separating direction while a point of the other shape is
    // this far inside the box.
    private const float InsideMargin = 1e-3f;

    // Far beyond the narrow phase's own tolerance (it calls shapes within 1e-4 m of each other overlapping).
    private const float ApartMargin = 1e-2f;

    /// <summary>True or false when the overlap is plain; null when the narrow phase must decide.</summary>
    public static bool? Decide(RigidBodyShape box, in RigidBodyData boxBody, RigidBodyShape other, in RigidBodyData otherBody) =>
        Decide(Prepare(box, boxBody), other, otherBody);

    /// <summary>The box side of the test for trigger shape <paramref name="box"/> on its body <paramref name="boxBody"/>, for <see cref="Decide(in BoxTriggerFrame, RigidBodyShape, in RigidBodyData)"/>.</summary>
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BoxTriggerFrame Prepare(RigidBodyShape box, in RigidBodyData boxBody)
    {
        Frame(box, out var boxOffset, out var boxTurn, out var boxInner);
        var b = boxInner as BoxColliderShape ?? boxInner as BoxShape;
        return new BoxTriggerFrame(b, boxBody.Position, boxBody.Orientation, boxOffset, boxTurn);
    }

    /// <summary>True or false when the overlap of the prepared box and <paramref name="other"/> is plain; null when the narrow phase must decide.</summary>
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool? Decide(in BoxTriggerFrame box, RigidBodyShape other, in RigidBodyData otherBody)
    {
        Frame(other, out var otherOffset, out var otherTurn, out var otherInner);
        var otherKind = KindOf(otherInner);
        if (box.Box is null || otherKind == Kind.Other)
        {
            return null;
        }

        var centre = otherBody.Position + JVector.Transform(otherOffset, otherBody.Orientation);
        var local = JVector.ConjugatedTransform(centre - box.Position, box.Orientation) - box.Offset;
        local = JVector.TransposedTransform(local, box.Turn);
        var half = box.Half;
        var qx = MathF.Abs(local.X) - half.X;
        var qy = MathF.Abs(local.Y) - half.Y;
        var qz = MathF.Abs(local.Z) - half.Z;
        if (qx < -InsideMargin && qy < -InsideMargin && qz < -InsideMargin)
        {
            return true;
        }

        // The other shape's axes in the box's frame: columns of c; the box's axes in the other's frame: its rows.
        var otherAxes = JMatrix.CreateFromQuaternion(otherBody.Orientation) * otherTurn;
        var c = JMatrix.TransposedMultiply(box.Axes, otherAxes);

        // Apart along one of the box's axes.
        if (qx - Extent(otherInner, otherKind, new JVector(c.M11, c.M12, c.M13)) > ApartMargin ||
            qy - Extent(otherInner, otherKind, new JVector(c.M21, c.M22, c.M23)) > ApartMargin ||
            qz - Extent(otherInner, otherKind, new JVector(c.M31, c.M32, c.M33)) > ApartMargin)
        {
            return false;
        }

        // Apart along one of the other box's axes.
        if (otherKind == Kind.Box)
        {
            var otherHalf = AsBox(otherInner).Size * 0.5f;
            if (Apart(local, new JVector(c.M11, c.M21, c.M31), half, otherHalf.X) ||
                Apart(local, new JVector(c.M12, c.M22, c.M32), half, otherHalf.Y) ||
                Apart(local, new JVector(c.M13, c.M23, c.M33), half, otherHalf.Z))
            {
                return false;
            }
        }

        // Apart from the box by more than the other shape's bounding sphere (past an edge or a corner).
        var dx = MathF.Max(qx, 0f);
        var dy = MathF.Max(qy, 0f);
        var dz = MathF.Max(qz, 0f);
        var apart = Extent(otherInner, otherKind, JVector.Zero) + ApartMargin;
        return (dx * dx) + (dy * dy) + (dz * dz) > apart * apart ? false : null;
    }

    // Half the shape's extent along unit direction d of its own frame; with a zero direction, its bounding radius.
    private static float Extent(RigidBodyShape shape, Kind kind, JVector d)
    {
        var zero = d.LengthSquared() == 0f;
        switch (kind)
        {
            case Kind.Box:
                var h = AsBox(shape).Size * 0.5f;
                return zero ? h.Length() : (MathF.Abs(d.X) * h.X) + (MathF.Abs(d.Y) * h.Y) + (MathF.Abs(d.Z) * h.Z);
            case Kind.Sphere:
                return (shape as SphereColliderShape ?? (SphereShape)shape).Radius;
            default:
                var cylinder = shape as CylinderColliderShape ?? (CylinderShape)shape;
                var halfHeight = cylinder.Height * 0.5f;
                return zero
                    ? MathF.Sqrt((cylinder.Radius * cylinder.Radius) + (halfHeight * halfHeight))
                    : (cylinder.Radius * MathF.Sqrt(MathF.Max(0f, 1f - (d.Y * d.Y)))) + (halfHeight * MathF.Abs(d.Y));
        }
    }

    // Whether the box (half extents `half`, the other's centre at `local` in its frame) and a box of half extent
    // `otherHalf` along `axis` (a unit vector in the box's frame) lie apart along that axis.
    private static bool Apart(JVector local, JVector axis, JVector half, float otherHalf)
    {
        var distance = MathF.Abs(JVector.Dot(local, axis));
        var boxHalf = (MathF.Abs(axis.X) * half.X) + (MathF.Abs(axis.Y) * half.Y) + (MathF.Abs(axis.Z) * half.Z);
        return distance - boxHalf - otherHalf > ApartMargin;
    }

    // The layer's own shape types are sealed: testing for them first is one compare, where a test for Jitter's
    // open shape classes walks the class chain.
    private enum Kind
    {
        Box,
        Sphere,
        Cylinder,
        Other,
    }

    private static Kind KindOf(RigidBodyShape shape) => shape switch
    {
        CylinderColliderShape => Kind.Cylinder,
        BoxColliderShape => Kind.Box,
        SphereColliderShape => Kind.Sphere,
        OffsetColliderShape => Kind.Other,
        CylinderShape => Kind.Cylinder,
        BoxShape => Kind.Box,
        SphereShape => Kind.Sphere,
        _ => Kind.Other,
    };

    private static BoxShape AsBox(RigidBodyShape shape) => shape as BoxColliderShape ?? (BoxShape)shape;

    // Where a shape's own centre sits in its body's frame, and the shape without that placement.
    private static void Frame(RigidBodyShape shape, out JVector offset, out JMatrix turn, out RigidBodyShape inner)
    {
        if (shape is CylinderColliderShape or BoxColliderShape or SphereColliderShape)
        {
            offset = JVector.Zero;
            turn = JMatrix.Identity;
            inner = shape;
        }
        else if (shape is TransformedShape t)
        {
            offset = t.Translation;
            turn = t.Transformation;
            inner = t.OriginalShape;
        }
        else
        {
            offset = JVector.Zero;
            turn = JMatrix.Identity;
            inner = shape;
        }
    }
}
