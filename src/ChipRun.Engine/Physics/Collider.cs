using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChipRun.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest rigid body on its object or above it; without
/// one it is static. Changes to its flags or layer take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private bool enabled = true;
    private float friction = 0.2f;
    private float restitution;

    // Engine state: never copied by instantiation.
    [NonSerialized]
    private Collision? collisionRecord;

    [NonSerialized]
    private Action<SceneObject>? layerHandler;

    /// <summary>A trigger reports overlaps and never pushes; default false.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            FlagsChanged();
        }
    }

    /// <summary>A disabled collider has no contacts and no trigger events; default true.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            FlagsChanged();
        }
    }

    /// <summary>Surface friction of a static collider (a body uses its own); default 0.2. Pairs take the larger value.</summary>
    public float Friction
    {
        get => friction;
        set => SetShapeValue(ref friction, value);
    }

    /// <summary>Bounciness 0–1 of a static collider (a body uses its own); default 0. Pairs take the larger value.</summary>
    public float Restitution
    {
        get => restitution;
        set => SetShapeValue(ref restitution, value);
    }

    /// <summary>Centre of the shape in local units; default zero.</summary>
    public Vector3 Center
    {
        get;
        set => SetShapeValue(ref field, value);
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider (or one not in the world).</summary>
    public RigidBody? AttachedRigidBody => Attached;

    /// <summary>World-space axis-aligned bounds of the collider while it is in the world; otherwise empty at its position.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape is null)
            {
                var p = Transform.Position;
                return (p, p);
            }

            var box = Shape.WorldBoundingBox;
            return (box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    [NonSerialized]
    internal RigidBodyShape? Shape;

    [NonSerialized]
    internal RigidBody? Attached;

    /// <summary>Jitter body of a static collider (one per static collider).</summary>
    [NonSerialized]
    internal JBody? StaticBody;

    /// <summary>The Jitter body of a static collider switched off, kept (without its shape) for its return.</summary>
    [NonSerialized]
    internal JBody? SpareStaticBody;

    [NonSerialized]
    internal bool QueuedForSync;

    [NonSerialized]
    internal bool ShapeDirty;

    [NonSerialized]
    internal int CachedLayer;

    /// <summary>Whether a behaviour on this object or its body's object listens to collision callbacks.</summary>
    [NonSerialized]
    internal bool WantsCollisions;

    /// <summary>Chain version of a static collider's transform (or a child collider's relative chain) at the last sync.</summary>
    [NonSerialized]
    internal long SyncedChainVersion;

    /// <summary>Jump chain version of a static collider's transform at the last sync.</summary>
    [NonSerialized]
    internal long SyncedJumpChain;

    /// <summary>Index of a static collider's entry among the poses moved since the last step, or -1.</summary>
    [NonSerialized]
    internal int MovedSlot = -1;

    [NonSerialized]
    internal int TriggerIndex = -1;

    [NonSerialized]
    internal int StaticIndex = -1;

    /// <summary>The Jitter body carrying this collider's shape, if in the world.</summary>
    internal JBody? NativeBody => Attached?.Native ?? StaticBody;

    internal bool InWorld => Shape is not null;

    /// <summary>In the world and enabled: takes part in contacts, triggers and raycasts.</summary>
    internal bool Participates => enabled && Shape is not null;

    internal Collision CollisionRecord => collisionRecord ??= new Collision(this);

    /// <summary>
    /// The Jitter shape this collider last left the world with. It is refitted and taken back when the collider
    /// returns in the same form (a rebuild, a reactivation), instead of a new shape each time.
    /// </summary>
    [NonSerialized]
    internal RigidBodyShape? SpareShape;

    /// <summary>Builds the collider's shape in the frame of <paramref name="frame"/> (its body's or its own transform).</summary>
    internal RigidBodyShape CreateShape(Transform frame)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var worldCenter = t.TransformPoint(Center);
        var frameRotation = frame.Rotation;
        var inverse = Quaternion.Inverse(frameRotation);
        var offset = Vector3.Transform(worldCenter - frame.Position, inverse);
        var relative = Quaternion.Normalize(inverse * t.Rotation);
        var isIdentity = MathF.Abs(relative.W) > 0.999999f;
        var plain = offset.LengthSquared() < 1e-12f && isIdentity;
        var spare = SpareShape;
        SpareShape = null;
        if (spare is not null && spare is OffsetColliderShape != plain)
        {
            return Refit(spare, scale, offset, relative, isIdentity);
        }

        var inner = CreateLocalShape(scale);
        if (plain)
        {
            return inner;
        }

        var m = isIdentity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(relative.ToJ());
        return new OffsetColliderShape(this, inner, offset.ToJ(), m);
    }

    // The spare shape takes the sizes and offset a new one would have, and new ids in the order a new one takes
    // them (inner first): pair order and the solver's order follow ids, so a run replays as it did with new shapes.
    private RigidBodyShape Refit(RigidBodyShape spare, Vector3 scale, Vector3 offset, Quaternion relative, bool isIdentity)
    {
        var outer = spare as OffsetColliderShape;
        var inner = outer?.OriginalShape ?? spare;
        ResizeLocalShape(inner, scale);
        RenewId(inner);
        if (outer is not null)
        {
            outer.Transformation = isIdentity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(relative.ToJ());
            outer.Translation = offset.ToJ();
            RenewId(outer);
        }

        return spare;
    }

    // Jitter gives a shape its id once, when it is made; a shape out of the world is given the next one again.
    private static void RenewId(Shape shape) => Unsafe.AsRef(in shape.ShapeId) = World.RequestId();

    /// <summary>Smallest and largest extent of the shape in metres, for deciding when a body needs sweeping.</summary>
    internal (float Thinnest, float Widest) Extents
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return LocalExtents(s);
        }
    }

    private protected abstract (float Thinnest, float Widest) LocalExtents(Vector3 scale);

    /// <summary>The shape around the local origin, scaled by the object's world scale.</summary>
    private protected abstract RigidBodyShape CreateLocalShape(Vector3 scale);

    /// <summary>Gives <paramref name="shape"/>, made by <see cref="CreateLocalShape"/>, the sizes it would be made with now.</summary>
    private protected abstract void ResizeLocalShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>A size or centre changed: the shape is rebuilt at the next step.</summary>
    private protected void ShapeChanged()
    {
        if (Scene is null || IsDestroyed)
        {
            return;
        }

        ShapeDirty = true;
        Host.Physics.Enqueue(this);
    }

    /// <summary>Stores a size or centre value and marks the shape for rebuilding.</summary>
    private protected void SetShapeValue<T>(ref T storage, T value)
    {
        storage = value;
        ShapeChanged();
    }

    private void FlagsChanged()
    {
        if (Scene is null || IsDestroyed)
        {
            return;
        }

        Host.Physics.OnColliderFlagsChanged(this);
    }

    // Made as the component joins the scene, active or not: a collider whose object waits inactive (a station's hole
    // trigger) has its record, its layer handler and a spare shape of its form before its first activation, which is
    // mid-level. The spare is refitted and takes fresh ids when the collider enters the world, as a new shape would.
    internal override void EngineRegistered()
    {
        collisionRecord ??= new Collision(this);
        layerHandler ??= OnLayerChanged;
        if (Shape is null && SpareShape is null && !WillBeActive())
        {
            var body = SceneObject.GetComponentInParent<RigidBody>();
            SpareShape = CreateShape(body?.Transform ?? Transform);
        }
    }

    internal override void EngineAwake()
    {
        // Made as the object is set up: the first contact of each chip with a listener is mid-level.
        collisionRecord ??= new Collision(this);
        CachedLayer = SceneObject.Layer;
        SceneObject.LayerChanged += layerHandler ??= OnLayerChanged;
    }

    // Whether the object and all above it are switched on, so that it is awakened as it joins.
    private bool WillBeActive()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    internal override void EngineActiveChanged(bool active) => Host.Physics.Enqueue(this);

    internal override void EngineDestroy()
    {
        if (Awakened && layerHandler is not null)
        {
            SceneObject.LayerChanged -= layerHandler;
        }

        Host.Physics.Enqueue(this);
    }

    internal override bool Reusable => true;

    internal override void EngineKeep() => Host.Physics.ReleaseForReuse(this);

    // The layer handler is bound to this collider and outlives its reuse.
    internal override void Revive()
    {
        var handler = layerHandler;
        base.Revive();
        layerHandler = handler;
    }

    private void OnLayerChanged(SceneObject o)
    {
        CachedLayer = o.Layer;
        FlagsChanged();
    }

    internal static float AtLeast(float v) => MathF.Max(v, 1e-4f);
}
