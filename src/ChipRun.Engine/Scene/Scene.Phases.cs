namespace ChipRun.Engine;

public sealed partial class Scene
{
    // Per-phase lists in creation order, kept as behaviours register and are removed, so that a frame visits only
    // the behaviours a phase calls (most objects have no update of their own) and the not-yet-started ones.
    private readonly List<Behaviour> fixedUpdates = [];
    private readonly List<Behaviour> updates = [];
    private readonly List<Behaviour> lateUpdates = [];
    private readonly List<Behaviour> unstarted = [];

    /// <summary>Behaviours with the given per-frame hook (update, fixed update or late update), in creation order.</summary>
    internal List<Behaviour> WithHook(BehaviourHooks hook) => hook switch
    {
        BehaviourHooks.FixedUpdate => fixedUpdates,
        BehaviourHooks.Update => updates,
        BehaviourHooks.LateUpdate => lateUpdates,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "Only the three per-frame phases have lists."),
    };

    /// <summary>Behaviours not started yet, in creation order (started and destroyed ones leave at <see cref="DropStarted"/>).</summary>
    internal List<Behaviour> Unstarted => unstarted;

    /// <summary>Removes started and destroyed behaviours from <see cref="Unstarted"/>.</summary>
    internal void DropStarted() => unstarted.RemoveAll(static b => b.Started || b.IsDestroyed);

    private void AddToPhases(Behaviour b)
    {
        unstarted.Add(b);
        if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.Update) != 0)
        {
            updates.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0)
        {
            lateUpdates.Add(b);
        }
    }

    private void CompactPhases()
    {
        fixedUpdates.RemoveAll(static b => b.IsDestroyed);
        updates.RemoveAll(static b => b.IsDestroyed);
        lateUpdates.RemoveAll(static b => b.IsDestroyed);
        unstarted.RemoveAll(static b => b.IsDestroyed);
    }
}
