namespace ChipRun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes room in the layer's contact and move tables for a level of about <paramref name="bodies"/> bodies (each
    /// resting on the ground, touching a neighbour and inside a trigger), so that the first heap, trigger or drop of a run
    /// grows none of them; called while a level loads. The rigid-body engine's own tables are its business.
    /// </summary>
    public void Reserve(int bodies)
    {
        if (bodies <= 0)
        {
            return;
        }

        triggerPairs.Reserve(2 * bodies);
        collisionPairs.Reserve(4 * bodies);
        filter.Touching.EnsureCapacity(4 * bodies);
        events.EnsureCapacity(4 * bodies);
        // A query near a heap of chips returns them and the props and track pieces around them.
        overlaps.EnsureCapacity(2 * bodies);
        sweptOverlaps.EnsureCapacity(2 * bodies);
        candidates.EnsureCapacity(2 * bodies);
        groupShapes.EnsureCapacity(bodies);
        moved.EnsureCapacity(bodies);
        crossings.EnsureCapacity(bodies);
    }
}
