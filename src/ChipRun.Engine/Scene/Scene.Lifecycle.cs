/*
 * Carries the scene's components from registration to destruction. Register records a component,
 * Awaken runs its create and enable calls, and OnActiveChanged and OnBehaviourEnabledChanged pass
 * on later changes, with EnabledCalled keeping OnEnable and OnDisable in strict alternation.
 * Removal happens late in the frame: RunDelayedDestroys hands due targets to Destroy, then
 * ProcessDestroyQueue empties the queue, finishing children before parents, and compacts the
 * behaviour lists. Descendants of a hierarchy marked KeptWhenDestroyed may stay behind as spares
 * on the template objects they were copied from.
 */
using System.Runtime.CompilerServices;
namespace ChipRun.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// Static, so a type is examined once for all scenes; HookLock guards each read and write, as
    /// scenes of different hosts may share it.
    /// </summary>
    private static readonly Dictionary<Type, BehaviourHooks> HookCache = [];
    private static readonly Lock HookLock = new();

    /// <summary>The stay callbacks some behaviour registered so far takes: the physics layer makes no stay events nobody could take.</summary>
    internal BehaviourHooks StayHooks { get; private set; }

    internal void Register(Component c)
    {
        if (c is Behaviour b)
        {
            // The index is the behaviour's position in the list, so it is taken before the Add.
            // PlaceOf searches the phase lists by it, and AddToPhases needs Hooks already set.
            b.RegistrationIndex = behaviours.Count;
            b.Hooks = HooksOf(b.GetType());
            // Bits are only added here; destroying the behaviour that brought one does not take it
            // out.
            StayHooks |= b.Hooks & (BehaviourHooks.TriggerStay | BehaviourHooks.CollisionStay);
            behaviours.Add(b);
            AddToPhases(b);
        }

        c.EngineRegistered();
        ComponentRegistered?.Invoke(c);
    }

    /// <summary>On-create (once) then on-enable for a component whose object is active in hierarchy.</summary>
    internal void Awaken(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awakened)
        {
            // Set before the calls, so that an OnCreate that leads back here for the same
            // component does not run a second time.
            c.Awakened = true;
            c.EngineAwake();
            if (c is Behaviour created)
            {
                Guard(created, static b => b.OnCreate());
            }
        }

        // OnCreate may have switched the object off. On-enable then waits for the next activation,
        // which finds Awakened set and skips the create step.
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        c.EngineActiveChanged(true);
        // A behaviour that starts out disabled gets OnCreate but no OnEnable;
        // OnBehaviourEnabledChanged makes that call once it is enabled.
        if (c is Behaviour b && b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, static x => x.OnEnable());
        }
    }

    // A throwing lifecycle call is logged; it must not abort the instantiation or load that made the object.
    private void Guard(Behaviour b, Action<Behaviour> call) => Host.Guard.Run(call, b, b);

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                Awaken(c);
            }
            else
            {
                // The engine part goes off and the routines stop before OnDisable runs. Routines
                // stop even for a behaviour whose OnEnable never ran.
                c.EngineActiveChanged(false);
                if (c is Behaviour b)
                {
                    Host.Routines.StopAll(b);
                    if (b.EnabledCalled)
                    {
                        b.EnabledCalled = false;
                        Guard(b, static x => x.OnDisable());
                    }
                }
            }
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // A change before awakening needs no call, since Awaken reads Enabled itself; on an
        // inactive object the next activation does the same.
        if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy || !b.Awakened)
        {
            return;
        }

        if (b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, static x => x.OnEnable());
        }
        else if (!b.Enabled && b.EnabledCalled)
        {
            // Unlike deactivating the object, disabling a behaviour does not stop its routines
            // here.
            b.EnabledCalled = false;
            Guard(b, static x => x.OnDisable());
        }
    }

    /// <summary>Runs due delayed destroys (frame phase: before end-of-frame removal).</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }

        var now = Host.Clock.Time;
        // Backwards, so that RemoveAt shifts only entries already visited.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            // The tolerance lets a destroy due a rounding error after now run in this frame
            // instead of the next.
            if (delayedDestroys[i].DueTime <= now + GameClock.Epsilon)
            {
                var target = delayedDestroys[i].Target;
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    /// <summary>Removes everything destroyed during the frame (last frame phase).</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ProcessDestroyQueue()
    {
        // Destruction may destroy more; keep going until the queue is empty.
        while (destroyQueue.Count > 0)
        {
            // A reused batch list; one destroy called from inside another's destruction gets a new one.
            var batch = spareDestroyBatch ?? [];
            spareDestroyBatch = null;
            // The queue is emptied into the batch before any callback runs, so destroys requested
            // meanwhile land in the queue and are taken by the next pass of the outer loop.
            batch.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (var i = 0; i < batch.Count; i++)
            {
                var target = batch[i];
                // Reached when a target was queued twice, or went earlier in the batch along with
                // its parent.
                if (target.IsDestroyed)
                {
                    continue;
                }

                if (target is SceneObject so)
                {
                    DestroyObjectNow(so);
                }
                else if (target is Component c)
                {
                    DestroyComponentNow(c);
                }
            }

            batch.Clear();
            spareDestroyBatch = batch;
        }

        if (behavioursNeedCompaction)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            CompactPhases();
            // Renumbering keeps each index equal to its list position. With 0, 1, 2 and the middle
            // one destroyed, 0 and 2 remain; the next to register would take the count, 2, and
            // clash. Renumbered to 0 and 1, they leave 2 free.
            for (var i = 0; i < behaviours.Count; i++)
            {
                behaviours[i].RegistrationIndex = i;
            }

            behavioursNeedCompaction = false;
        }
    }

    private void DestroyObjectNow(SceneObject so)
    {
        // Disable the whole hierarchy first (on-disable runs), then destroy children before parents.
        so.SetActiveFlagForClone(false);
        so.RefreshActive();
        DestroyRecursive(so);
        var parent = so.Transform.Parent;
        RemoveRoot(so);
        parent?.DetachChildForDestroy(so.Transform);
        if (so.KeptWhenDestroyed)
        {
            so.KeptWhenDestroyed = false;
            // One hierarchy's spares are held at a time: those of the previous one go before new
            // ones are kept.
            DropKept();
            var children = so.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Keep(children[i].SceneObject);
            }

            // What would have found these objects gone must not find them back: tweens and delayed destroys aimed at them end now.
            Host.Tweens.KillWhereTargetGone();
            delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        }
    }

    // The root of a kept hierarchy is always made anew, so that code holding the old instance sees it gone.
    private void Keep(SceneObject o)
    {
        // Each template object holds at most one spare, so a second copy of the same source is not
        // kept.
        if (o.CopiedFrom is { IsTemplate: true, Spare: null } source && TemplateCloner.CanReuse(o, source))
        {
            var list = o.Components;
            for (var i = 0; i < list.Count; i++)
            {
                list[i].EngineKeep();
            }

            source.Spare = o;
            kept.Add(o);
        }

        // Children are tried on their own, even when their parent was not kept.
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Keep(children[i].SceneObject);
        }
    }

    // What a copy did not take stays destroyed; its Jitter bodies wait, dormant, for the next bodies made.
    private void DropKept()
    {
        foreach (var o in kept)
        {
            // A source that no longer points at this object has had its spare taken, and must be
            // left as it is.
            if (ReferenceEquals(o.CopiedFrom!.Spare, o))
            {
                o.CopiedFrom.Spare = null;
            }
        }

        kept.Clear();
    }

    private void DropKeptIfUsed()
    {
        // One spare taken is enough to release all the rest; an untouched set stays.
        if (kept.Count > 0 && kept.Exists(static o => !ReferenceEquals(o.CopiedFrom!.Spare, o)))
        {
            DropKept();
        }
    }

    private void DestroyRecursive(SceneObject so)
    {
        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyRecursive(children[i].SceneObject);
        }

        var comps = so.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            FinishComponent(comps[i]);
        }

        // Set last, so that OnDestroy calls in the hierarchy below still see this object as alive.
        so.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        // An object cannot go without its transform, so destroying the transform destroys the
        // whole object.
        if (c is Transform)
        {
            DestroyObjectNow(c.SceneObject);
            return;
        }

        if (c is Behaviour b && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, static x => x.OnDisable());
        }

        c.EngineActiveChanged(false);
        // Finished before it is removed, so OnDestroy still finds the component on its object.
        FinishComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            // OnDestroy pairs with OnCreate: a behaviour whose object was never active gets
            // neither.
            if (b.Awakened)
            {
                Guard(b, static x => x.OnDestroy());
            }

            // After OnDestroy, so that routines and invokes started in it are dropped too.
            Host.Routines.StopAll(b);
            Host.Invokes.Cancel(b, null);
            b.ReleaseBindings();
            behavioursNeedCompaction = true;
        }

        c.EngineDestroy();
        c.IsDestroyed = true;
    }

    private static BehaviourHooks HooksOf(Type type)
    {
        lock (HookLock)
        {
            if (HookCache.TryGetValue(type, out var hooks))
            {
                return hooks;
            }

            hooks = BehaviourHooks.None;
            if (Overrides(type, nameof(Behaviour.Update)))
            {
                hooks |= BehaviourHooks.Update;
            }

            if (Overrides(type, nameof(Behaviour.FixedUpdate)))
            {
                hooks |= BehaviourHooks.FixedUpdate;
            }

            if (Overrides(type, nameof(Behaviour.LateUpdate)))
            {
                hooks |= BehaviourHooks.LateUpdate;
            }

            if (Overrides(type, nameof(Behaviour.OnDrawGizmos), typeof(Rendering.Gizmos)))
            {
                hooks |= BehaviourHooks.Gizmos;
            }

            // Enter and exit share one bit, so overriding either sets it. A type overriding just
            // Update and OnCollisionStay ends with 1 + 128 = 129.
            if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Physics.Collider)) ||
                Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Physics.Collider)))
            {
                hooks |= BehaviourHooks.Trigger;
            }

            if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Physics.Collider)))
            {
                hooks |= BehaviourHooks.TriggerStay;
            }

            if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Physics.Collision)) ||
                Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Physics.Collision)))
            {
                hooks |= BehaviourHooks.Collision;
            }

            if (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Physics.Collision)))
            {
                hooks |= BehaviourHooks.CollisionStay;
            }

            HookCache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                       System.Reflection.BindingFlags.NonPublic, null, parameters, null);
        // An override in a class between Behaviour and the type counts too. A method that merely
        // hides the name with new is its own base definition, so it fails the first test.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
