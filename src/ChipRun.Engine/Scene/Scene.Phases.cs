namespace ChipRun.Engine;

public sealed partial class Scene
{
    // Per-phase lists in creation order, kept as behaviours register and are removed, so that a frame visits only
    // the behaviours a phase calls (most chips have no update of their own) and the not-yet-started ones.
    private readonly List<Behaviour> fixedUpdates = [];
    private readonly List<Behaviour> updates = [];
    private readonly List<Behaviour> lateUpdates = [];
    private readonly List<Behaviour> unstarted = [];

    // Registered behaviours having each phase, in the list or out of it: each list keeps room for all of them, so that
    // one rejoining during play never grows it.
    private int fixedRoom;
    private int updateRoom;
    private int lateRoom;

    /// <summary>Behaviours with the given per-frame hook (update, fixed update or late update), in creation order.</summary>
    internal List<Behaviour> WithHook(BehaviourHooks hook) => hook switch
    {
        BehaviourHooks.FixedUpdate => fixedUpdates,
        BehaviourHooks.Update => updates,
        BehaviourHooks.LateUpdate => lateUpdates,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "Only the three per-frame phases have lists."),
    };

    /// <summary>Registered behaviours having <paramref name="hook"/>, whether in its list now or out of it for a while.</summary>
    internal int RoomFor(BehaviourHooks hook) => hook switch
    {
        BehaviourHooks.FixedUpdate => fixedRoom,
        BehaviourHooks.Update => updateRoom,
        _ => lateRoom,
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
            fixedUpdates.EnsureCapacity(++fixedRoom);
            fixedUpdates.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.Update) != 0)
        {
            updates.EnsureCapacity(++updateRoom);
            updates.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0)
        {
            lateUpdates.EnsureCapacity(++lateRoom);
            lateUpdates.Add(b);
        }
    }

    private void CompactPhases()
    {
        fixedUpdates.RemoveAll(static b => b.IsDestroyed);
        updates.RemoveAll(static b => b.IsDestroyed);
        lateUpdates.RemoveAll(static b => b.IsDestroyed);
        unstarted.RemoveAll(static b => b.IsDestroyed);
        fixedRoom = updateRoom = lateRoom = 0;
        foreach (var b in behaviours)
        {
            fixedRoom += (b.Hooks & BehaviourHooks.FixedUpdate) != 0 ? 1 : 0;
            updateRoom += (b.Hooks & BehaviourHooks.Update) != 0 ? 1 : 0;
            lateRoom += (b.Hooks & BehaviourHooks.LateUpdate) != 0 ? 1 : 0;
        }
    }
}
