using System.Numerics;

namespace ChipRun.Engine;

/// <summary>
/// The live scene of one host: its objects, the registry of behaviours in creation order, instantiation,
/// destruction at the end of the frame, and scene-wide searches.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<EngineObject> destroyQueue = [];
    private List<EngineObject>? spareDestroyBatch;
    // Room for a few timed destroys at once, so that the first of a level grows nothing.
    private readonly List<(EngineObject Target, double DueTime)> delayedDestroys = new(16);

    // Children snapshots for activity changes, one per level of the hierarchy being walked, kept for the next walk.
    private readonly Stack<Transform[]> spareChildSnapshots = new();
    private readonly Stack<CloneScratch> spareCloneScratch = new();
    private readonly List<SceneObject> kept = [];
    private bool behavioursNeedCompaction;

    internal Scene(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>Root objects in creation order; an object moved out to the root comes last.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every registered behaviour in creation order (destroyed ones are removed at the end of the frame).</summary>
    internal List<Behaviour> Behaviours => behaviours;

    /// <summary>Raised when a component joins the live scene (physics and renderers listen).</summary>
    internal event Action<Component>? ComponentRegistered;

    /// <summary>Raised when a live object gets a new parent (physics rebuilds compound bodies).</summary>
    internal event Action<SceneObject>? ObjectReparented;

    internal void RaiseReparented(SceneObject o) => ObjectReparented?.Invoke(o);

    /// <summary>Creates a live scene object, active unless told otherwise, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(name, this);
        o.SetActiveFlagForClone(active);
        if (parent is null)
        {
            AddRoot(o);
            o.RefreshActive();
        }
        else
        {
            EnsureLive(parent.SceneObject);
            o.Transform.SetParent(parent, worldPositionStays: false);
        }

        return o;
    }

    /// <summary>Makes a live copy of <paramref name="original"/> (a template or a live object) as a root or under <paramref name="parent"/>, keeping its local pose.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var clone = TemplateCloner.Clone(original, this);
        DropKeptIfUsed();
        Attach(clone, parent);
        return clone;
    }

    /// <summary>Makes a live copy of <paramref name="original"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var clone = TemplateCloner.Clone(original, this);
        DropKeptIfUsed();
        if (parent is not null)
        {
            clone.Transform.SetParentRaw(parent);
        }

        clone.Transform.SetPositionAndRotation(position, rotation);
        if (parent is null)
        {
            AddRoot(clone);
        }

        clone.RefreshActive();
        return clone;
    }

    /// <summary>Working tables for one copy of a hierarchy; a copy made while another is under way gets its own.</summary>
    internal CloneScratch RentCloneScratch() => spareCloneScratch.Count > 0 ? spareCloneScratch.Pop() : new CloneScratch();

    internal void ReturnCloneScratch(CloneScratch scratch)
    {
        scratch.Clear();
        spareCloneScratch.Push(scratch);
    }

    /// <summary>A live object got a new parent: a root put under a parent leaves the roots, one taken out to the root joins them.</summary>
    internal void OnParentChanged(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        if (o.Transform.Parent is null)
        {
            AddRoot(o);
        }
        else
        {
            RemoveRoot(o);
        }
    }

    private void AddRoot(SceneObject o)
    {
        if (!o.IsRoot)
        {
            o.IsRoot = true;
            roots.Add(o);
        }
    }

    /// <summary>An array of at least <paramref name="count"/> for a snapshot of children; give it back with <see cref="ReturnChildSnapshot"/>.</summary>
    internal Transform[] RentChildSnapshot(int count)
    {
        if (spareChildSnapshots.TryPop(out var array) && array.Length >= count)
        {
            return array;
        }

        return new Transform[Math.Max(count, array?.Length * 2 ?? 16)];
    }

    internal void ReturnChildSnapshot(Transform[] array, int used)
    {
        Array.Clear(array, 0, used);
        spareChildSnapshots.Push(array);
    }

    private void RemoveRoot(SceneObject o)
    {
        if (o.IsRoot)
        {
            o.IsRoot = false;
            roots.Remove(o);
        }
    }

    private void Attach(SceneObject clone, Transform? parent)
    {
        if (parent is null)
        {
            AddRoot(clone);
        }
        else
        {
            clone.Transform.SetParentRaw(parent);
        }

        clone.RefreshActive();
    }

    /// <summary>
    /// Destroys a scene object (with its descendants) or a component at the end of the frame, or after
    /// <paramref name="delaySeconds"/> of scaled time. Destroying twice is harmless.
    /// </summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0)
    {
        if (!target.IsAlive())
        {
            return;
        }

        if (delaySeconds > 0)
        {
            delayedDestroys.Add((target, Host.Clock.Time + delaySeconds));
            return;
        }

        if (target is SceneObject so)
        {
            if (so.IsBeingDestroyed)
            {
                return;
            }

            so.IsBeingDestroyed = true;
        }

        destroyQueue.Add(target);
    }

    /// <summary>
    /// Destroys a copy of a template as <see cref="Destroy"/> does, and keeps the objects below its root (components,
    /// bodies and all) so that the template's next instantiation reuses them instead of making new ones, each coming
    /// back as a new copy would. An object the game changed beyond what a copy resets (a component added or removed) is
    /// left destroyed and made anew. Called by a level reload, which instantiates the same template next; what is kept
    /// waits for that template's next copy, or is dropped by the next call.
    /// </summary>
    public void DestroyForReuse(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!instance.IsAlive() || instance.IsBeingDestroyed)
        {
            return;
        }

        instance.KeptWhenDestroyed = instance.CopiedFrom is { IsTemplate: true };
        Destroy(instance);
    }

    /// <summary>The first component of type T on an active object, searching roots in order, depth first.</summary>
    public T? FindFirstOfType<T>()
        where T : class
    {
        foreach (var r in roots)
        {
            var found = r.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on active objects.</summary>
    public List<T> FindAllOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
        {
            r.GetComponentsInChildren(list, includeInactive);
        }

        return list;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var found = FindWithTag(r, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots)
        {
            CollectWithTag(r, tag, list);
        }

        return list;
    }

    /// <summary>The first active root-level or nested object named <paramref name="name"/>.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var found = Find(r, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every root that does not survive scene loads (at the end of the frame).</summary>
    public void Clear()
    {
        foreach (var r in roots.ToArray())
        {
            if (!r.SurvivesSceneLoad)
            {
                Destroy(r);
            }
        }
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var found = FindWithTag(c.SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectWithTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.Tag == tag)
        {
            list.Add(o);
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            CollectWithTag(c.SceneObject, tag, list);
        }
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var found = Find(c.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void EnsureLive(SceneObject o)
    {
        if (o.Scene != this)
        {
            throw new InvalidOperationException($"'{o.Name}' is not in this scene.");
        }
    }
}
