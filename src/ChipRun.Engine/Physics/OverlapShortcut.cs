using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

/// <summary>
/// Settles the overlap of a box trigger and another shape without the narrow phase when the answer is plain: the
/// other shape's centre lies well inside the box, or its bounding sphere lies well outside it. Boxes, spheres and
/// cylinders are symmetric about their centre, so that centre is inside the shape. Pairs close to touching are left
/// to the narrow phase, whose answer the margins keep the same.
/// </summary>
internal static class OverlapShortcut
{
    // Deeper than float noise: the narrow phase finds no separating direction while a point of the other shape is
    // this far inside the box.
    private const float InsideMargin = 1e-3f;

    // Far beyond the narrow phase's own tolerance (it calls shapes within 1e-4 m of each other overlapping).
    private const float ApartMargin = 1e-2f;

    /// <summary>True or false when the overlap is plain; null when the narrow phase must decide.</summary>
    public static bool? Decide(RigidBodyShape box, in RigidBodyData boxBody, RigidBodyShape other, in RigidBodyData otherBody)
    {
        Frame(box, out var boxOffset, out var boxTurn, out var boxInner);
        Frame(other, out var otherOffset, out _, out var otherInner);
        if (boxInner is not BoxShape b)
        {
            return null;
        }

        var radius = otherInner switch
        {
            BoxShape ob => (ob.Size * 0.5f).Length(),
            SphereShape s => s.Radius,
            CylinderShape c => MathF.Sqrt((c.Radius * c.Radius) + (c.Height * c.Height * 0.25f)),
            _ => -1f,
        };

        if (radius < 0f)
        {
            return null;
        }

        var centre = otherBody.Position + JVector.Transform(otherOffset, otherBody.Orientation);
        var local = JVector.ConjugatedTransform(centre - boxBody.Position, boxBody.Orientation) - boxOffset;
        local = JVector.TransposedTransform(local, boxTurn);
        var half = b.Size * 0.5f;
        var qx = MathF.Abs(local.X) - half.X;
        var qy = MathF.Abs(local.Y) - half.Y;
        var qz = MathF.Abs(local.Z) - half.Z;
        if (qx < -InsideMargin && qy < -InsideMargin && qz < -InsideMargin)
        {
            return true;
        }

        var dx = MathF.Max(qx, 0f);
        var dy = MathF.Max(qy, 0f);
        var dz = MathF.Max(qz, 0f);
        var apart = radius + ApartMargin;
        return (dx * dx) + (dy * dy) + (dz * dz) > apart * apart ? false : null;
    }

    // Where a shape's own centre sits in its body's frame, and the shape without that placement.
    private static void Frame(RigidBodyShape shape, out JVector offset, out JMatrix turn, out RigidBodyShape inner)
    {
        if (shape is TransformedShape t)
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
