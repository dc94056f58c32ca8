namespace ChipRun.Engine;

public sealed partial class Scene
{
    // Per-phase lists in creation order, kept as behaviours register and are removed, so that a frame visits only
    // the behaviours a phase calls (most chips have no update of their own) and the not-yet-started ones.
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

    /// <summary>
    /// Puts <paramref name="b"/> in or takes it out of the list of <paramref name="hook"/> (one per-frame phase its type
    /// has), at its creation-order place: an engine behaviour with nothing to do leaves, so a frame skips its call.
    /// Joining while that phase runs still reaches it in this frame when its turn is yet to come.
    /// </summary>
    internal void SetInPhase(Behaviour b, BehaviourHooks hook, bool member)
    {
        if (!b.Registered || b.IsDestroyed || (b.Hooks & hook) == 0 || ((b.Phases & hook) != 0) == member)
        {
            return;
        }

        var list = WithHook(hook);
        var at = PlaceOf(list, b.RegistrationIndex);
        if (member)
        {
            list.Insert(at, b);
            b.Phases |= hook;
            Host.OnPhaseJoined(b, hook);
        }
        else
        {
            list.RemoveAt(at);
            b.Phases &= ~hook;
        }
    }

    /// <summary>Where a behaviour of <paramref name="registrationIndex"/> sits (or would sit) in a list kept in creation order.</summary>
    internal static int PlaceOf(List<Behaviour> list, int registrationIndex)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].RegistrationIndex < registrationIndex)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void AddToPhases(Behaviour b)
    {
        b.Registered = true;
        b.Phases = b.Hooks & (BehaviourHooks.FixedUpdate | BehaviourHooks.Update | BehaviourHooks.LateUpdate);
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
