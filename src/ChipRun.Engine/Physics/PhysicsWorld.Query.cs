using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Node indices still to visit in a box query; grown when a deep tree needs more.
    private int[] queryStack = new int[64];

    /// <summary>
    /// Fills <paramref name="into"/> with the colliders whose shapes' boxes meet <paramref name="box"/>, in the
    /// order of the tree's own box query: the same walk, run here so that it is compiled fully optimised from the
    /// first step (the trigger pass runs it several times a step) and reads each leaf without an interface call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueryColliders(in JBoundingBox box, List<(Collider Collider, RigidBodyShape Shape)> into)
    {
        into.Clear();
        var tree = world.DynamicTree;
        var root = tree.Root;
        if (root < 0)
        {
            return;
        }

        var nodes = tree.Nodes;
        var query = new TreeBox(box);
        var stack = queryStack;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (ColliderOf(proxy, out var shape) is { } collider && Meets(shape.WorldBoundingBox, box))
                {
                    into.Add((collider, shape));
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                Array.Resize(ref queryStack, stack.Length * 2);
                stack = queryStack;
            }

            var left = node.Left;
            var right = node.Right;
            if (!TreeBox.Disjoint(nodes[left].ExpandedBox, query))
            {
                stack[top++] = left;
            }

            if (!TreeBox.Disjoint(nodes[right].ExpandedBox, query))
            {
                stack[top++] = right;
            }
        }
    }

    // The collider a tree proxy stands for, or null for a proxy of no collider. The layer's shape classes are sealed:
    // each test is one compare, where an interface cast and call are not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Collider? ColliderOf(IDynamicTreeProxy proxy, out RigidBodyShape shape)
    {
        switch (proxy)
        {
            case CylinderColliderShape cylinder:
                shape = cylinder;
                return cylinder.Collider;
            case OffsetColliderShape offset:
                shape = offset;
                return offset.Collider;
            case BoxColliderShape boxShape:
                shape = boxShape;
                return boxShape.Collider;
            case SphereColliderShape sphere:
                shape = sphere;
                return sphere.Collider;
            default:
                shape = null!;
                return null;
        }
    }

    // Not disjoint, as the tree's own leaf test decides it (a box touching at a face meets).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(in JBoundingBox a, in JBoundingBox b) =>
        !(a.Max.X < b.Min.X) && !(a.Min.X > b.Max.X) && !(a.Max.Y < b.Min.Y) && !(a.Min.Y > b.Max.Y) &&
        !(a.Max.Z < b.Min.Z) && !(a.Min.Z > b.Max.Z);
}
