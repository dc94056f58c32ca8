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
    /// first step (the trigger pass runs it several times a step) and reads each leaf's box without an interface call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueryColliders(in JBoundingBox box, List<Collider> into)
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
                if (proxy is RigidBodyShape shape && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box) && proxy is IColliderShape owned)
                {
                    into.Add(owned.Collider);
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
}
