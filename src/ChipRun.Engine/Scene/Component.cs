namespace ChipRun.Engine;

/// <summary>
/// A piece of a scene object. Components are built with a parameterless constructor (field initialisers run on
/// every instantiation) and attached by <see cref="SceneObject.AddComponent{T}()"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The object's transform.</summary>

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene, or null while the component sits on a template.</summary>
    public Scene? Scene => sceneObject?.Scene;

    /// <summary>The host of the live scene. Throws on a template.</summary>
    public GameHost Host => Scene?.Host ?? throw new InvalidOperationException($"'{Name}' is not in a live scene.");

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True when the object's tag is exactly <paramref name="tag"/>.</summary>

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal bool Awakened { get; set; }

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        Name = owner.Name;
    }

    /// <summary>The first live T on this object, or null.</summary>

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary><see cref="GetComponent{T}"/> as a try-pattern.</summary>

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>T on this object, else the first in its descendants, depth first.</summary>

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>T on this object, else on the nearest ancestor that has one.</summary>

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called when the component joins the live scene, active or not (before it is awakened).</summary>
    internal virtual void EngineRegistered()
    {
    }

    /// <summary>Called once when the component first becomes live (by the scene, before any other call).</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Called when the component's object is destroyed or the component removed.</summary>
    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Called when the object's hierarchy activity changes.</summary>
    internal virtual void EngineActiveChanged(bool active)
    {
    }

    /// <summary>
    /// Whether a destroyed copy of this component can be reused by the next copy of its template. The game's
    /// components can (their engine-only fields are reset to a new instance's); of the engine's, only those that
    /// say so, since the others are known to registries outside their object.
    /// </summary>
    internal virtual bool Reusable => GetType().Assembly != typeof(Component).Assembly;

    /// <summary>Called as the scene keeps the destroyed component for reuse: lets go at once of what the host holds for it.</summary>
    internal virtual void EngineKeep()
    {
    }

    /// <summary>
    /// Puts the engine's own state back as a new component's, for a reused copy: the engine-only fields of the class
    /// are reset to a new instance's values. An override keeps what is bound to this instance and safe to keep.
    /// </summary>
    internal virtual void Revive()
    {
        TemplateCloner.ResetEngineFields(this);
        Name = SceneObject.Name;
        Awakened = false;
        IsDestroyed = false;
    }
}
