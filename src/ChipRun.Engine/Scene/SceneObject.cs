
namespace ChipRun.Engine;

/// <summary>
/// A node of the scene: a transform, a tag, a layer, an active flag and an ordered list of components.
/// A scene object built with <c>new SceneObject(name)</c> is a template: it never runs and only serves
/// <see cref="Scene.Instantiate(SceneObject, Transform?)"/>. Live objects come from <see cref="Scene.CreateObject"/>
/// or from instantiation.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private Action<SceneObject>? deferredContent;

    /// <summary>Creates a template object (never runs).</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    /// <summary>
    /// A template whose content <paramref name="build"/> adds on first use (the first instantiation, or
    /// <see cref="EnsureContent"/>), so templates that are never played cost only their root.
    /// </summary>
    public static SceneObject DeferredTemplate(string name, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new SceneObject(name) { deferredContent = build };
    }

    /// <summary>Whether a deferred template's content is still to be built.</summary>
    public bool HasDeferredContent => deferredContent is not null;

    /// <summary>Builds a deferred template's content now, once; does nothing for any other object.</summary>
    public void EnsureContent()
    {
        var build = deferredContent;
        if (build is null)
        {
            return;
        }

        deferredContent = null;
        build(this);
    }

    internal SceneObject(string name, Scene scene)
        : this(name)
    {
        Scene = scene;
    }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for template hierarchies, which never receive lifecycle calls.</summary>
    public bool IsTemplate => Scene is null;

    public Transform Transform { get; }

    /// <summary>Tag the game compares (any string, such as "Enemy"). Default "Untagged".</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>Layer index 0–31; see <see cref="Layers"/>. Default 0.</summary>
    public int Layer
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            field = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Layer"/> changes (physics listens to refresh contacts).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>Kept across a scene clear.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors active (and not a template).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True between <see cref="Scene.Destroy(EngineObject, float)"/> and the end of that frame.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>All components in order; the transform is first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The same list as its own type, for the engine's per-frame loops (no interface call per item).</summary>
    internal List<Component> ComponentList => components;

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object's own active flag; lifecycle calls follow at once for live objects.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component; on a live active object it gets on-create and on-enable at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// Adds a component, configures it, then (on a live active object) runs on-create and on-enable. On a template it
    /// throws <see cref="UncopyableException"/> if the configured component holds a value that a copy cannot carry.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure)
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        configure?.Invoke(c);
        if (Scene is null)
        {
            // A template is only ever copied: what a copy could not carry is a fault of the template's builder.
            TemplateCloner.Check(c);
        }
        else
        {
            Scene.Register(c);
            if (ActiveInHierarchy)
            {
                Scene.Awaken(c);
            }
        }

        return c;
    }

    /// <summary>Room for <paramref name="count"/> components (a copy knows how many it gets).</summary>
    internal void ReserveComponents(int count) => components.EnsureCapacity(count);

    internal void AttachComponent(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("A scene object has exactly one transform.");
        }

        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of type T on this object, in order.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// First T on this object or its descendants, depth first. Without <paramref name="includeInactive"/>
    /// only objects active in hierarchy are searched.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForSearch)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForSearch)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>T on this object, else on the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    // Templates are searched by their own flags so that scene code can inspect them before instantiation.
    private bool IsActiveForSearch => IsTemplate ? ActiveSelfChain : ActiveInHierarchy;

    private bool ActiveSelfChain
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True while the object is in its scene's list of roots.</summary>
    internal bool IsRoot { get; set; }

    internal void OnParentChanged()
    {
        Scene?.OnParentChanged(this);
        Scene?.RaiseReparented(this);
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy flag and runs enable/disable for this object and its descendants.</summary>
    internal void RefreshActive()
    {
        var parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        var now = Scene is not null && !IsDestroyed && activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        Scene?.OnActiveChanged(this, now);
        var count = Transform.ChildCount;
        if (count == 0)
        {
            return;
        }

        // A snapshot, since enable and disable calls may reparent or destroy children; on arrays the scene keeps, as
        // whole levels pass here (the shared pool gives nested walks arrays of other cores' stacks, or new ones).
        var scene = Scene;
        var snapshot = scene?.RentChildSnapshot(count) ?? new Transform[count];
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i] = Transform.GetChild(i);
            }

            for (var i = 0; i < count; i++)
            {
                snapshot[i].SceneObject.RefreshActive();
            }
        }
        finally
        {
            if (scene is null)
            {
                Array.Clear(snapshot, 0, count);
            }
            else
            {
                scene.ReturnChildSnapshot(snapshot, count);
            }
        }
    }

    internal void SetActiveFlagForClone(bool value) => activeSelf = value;

    /// <summary>The template object this live object was copied from; null for one made otherwise.</summary>
    internal SceneObject? CopiedFrom { get; set; }

    /// <summary>Whether this live object was made by instantiating <paramref name="template"/>.</summary>
    public bool IsCopyOf(SceneObject template) => CopiedFrom is not null && ReferenceEquals(CopiedFrom, template);

    /// <summary>On a template object: a destroyed copy of it that its next copy reuses instead of making new objects.</summary>
    internal SceneObject? Spare { get; set; }

    /// <summary>Set by <see cref="Scene.DestroyForReuse"/>: the hierarchy is kept when it is destroyed.</summary>
    internal bool KeptWhenDestroyed { get; set; }

    /// <summary>
    /// Puts a destroyed copy back as a new copy of <paramref name="source"/> would start: named, tagged and layered
    /// as it, inactive until placed, with no parent or children; its components follow one by one.
    /// </summary>
    internal void Revive(SceneObject source)
    {
        LayerChanged = null;
        Name = source.Name;
        Tag = source.Tag;
        Layer = source.Layer;
        activeSelf = source.ActiveSelf;
        ActiveInHierarchy = false;
        IsBeingDestroyed = false;
        IsDestroyed = false;
        IsRoot = false;
        SurvivesSceneLoad = false;
        KeptWhenDestroyed = false;
    }
}
