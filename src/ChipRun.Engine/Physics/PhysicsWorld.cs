using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;

namespace ChipRun.Engine.Physics;

/// <summary>
/// The host's rigid-body world, stepped at the fixed step by the host. Each step: bodies and colliders added,
/// removed or changed since the last step are brought in; transforms written by code move their bodies;
/// kinematic move requests and forces are applied; the world advances; poses are written back to transforms; and
/// trigger and collision callbacks are delivered, with an enter and an exit for each trigger that a collider moved by
/// code passed through between the steps.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly GameHost host;
    private readonly World world;
    private readonly ContactFilter filter;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private uint rayMask;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private bool disposed;

    internal PhysicsWorld(GameHost host, bool deterministic)
    {
        this.host = host;
        Deterministic = deterministic;
        world = new World
        {
            Gravity = gravity.ToJ(),
            SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        filter = new ContactFilter(host.Layers, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        rayFilter = AcceptsRay;
        world.PreStep += BeforeStep;
        world.PostStep += AfterStep;
        confirmTouching = StillTouching;
        host.Scene.ComponentRegistered += OnComponentRegistered;
        host.Scene.ObjectReparented += OnObjectReparented;
    }

    /// <summary>Gravity in m/s²; default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>True when stepping is reproducible across processes (same inputs, same results). Slower.</summary>
    public bool Deterministic { get; }

    /// <summary>
    /// Steps on Jitter's worker threads; default false. Its thread pool is shared by the process, so only one world
    /// should step multi-threaded at a time. Steps with fewer awake bodies than
    /// <see cref="MultiThreadedMinimumBodies"/> stay on the calling thread all the same.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Awake bodies a step needs before <see cref="MultiThreaded"/> hands it to the workers; default 200. Below that,
    /// waking the workers and waiting for them costs more than the step they would share.
    /// </summary>
    public int MultiThreadedMinimumBodies { get; set; } = 200;

    /// <summary>Bodies Jitter counts as awake, the world's own included: what the next step has to move.</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>Whether the next step runs on Jitter's workers: multi-threaded and enough awake bodies.</summary>
    public bool StepsOnWorkers => MultiThreaded && AwakeBodyCount >= MultiThreadedMinimumBodies;

    /// <summary>Bodies currently in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal GameHost Host => host;

    /// <summary>
    /// Casts a ray against enabled, non-trigger colliders on the layers of <paramref name="layerMask"/>; the
    /// nearest hit within <paramref name="maxDistance"/> metres, if any. A ray starting inside a collider hits it
    /// at distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || disposed)
        {
            return false;
        }

        Synchronise();
        SyncPoses();
        var dir = direction / length;
        rayMask = layerMask.Value;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda) ||
            proxy is not IColliderShape s)
        {
            return false;
        }

        hit = new RaycastHit(s.Collider, origin + (dir * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Casts <paramref name="ray"/> (for instance from <see cref="Rendering.Camera.ScreenPointToRay(System.Numerics.Vector2)"/>).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layerMask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Casts a ray of unlimited length against every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        Raycast(origin, direction, out hit, float.PositiveInfinity, LayerMask.Everything);

    /// <summary>Whether a ray meets an enabled, non-trigger collider on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Bodies in the rigid-body engine's world, kept static bodies included (tests).</summary>
    internal int NativeBodyCount => world.RigidBodies.Count;

    /// <summary>One physics step of <paramref name="dt"/> seconds (the host calls it from its fixed-step loop).</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(float dt)
    {
        if (disposed || dt <= 0f)
        {
            return;
        }

        Synchronise();
        SyncStatics();
        filter.Touching.Clear();
        TimedEngineStep(dt);
        StepCount++;
        UpdateContacts();
        Dispatch();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        host.Scene.ComponentRegistered -= OnComponentRegistered;
        host.Scene.ObjectReparented -= OnObjectReparented;
        world.Dispose();
    }

    // Body work runs inside Jitter's step, where its workers (when multi-threaded) are already awake and waiting.
    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BeforeStep(TimeStep step)
    {
        var ticks = System.Diagnostics.Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var dt = step.StepDt;

        // Bodies side by side often share a parent (a level's chips): its chain is summed once for them, again after
        // a body wrote its own transform (a parent of others, maybe).
        Transform? parent = null;
        var parentChain = 0L;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.OwnTransform;
            var p = t.Parent;
            if (p is not null && !ReferenceEquals(p, parent))
            {
                parent = p;
                parentChain = p.ChainVersion;
            }

            if (b.PreStep(dt, p is null ? t.Version : t.Version + parentChain))
            {
                parent = null;
            }
        }

        CountCallback(ticks, bytes);
    }

    // Ends move requests and writes poses back to transforms. Serial: a parallel write-back measured slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AfterStep(TimeStep step)
    {
        var ticks = System.Diagnostics.Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsMoving)
            {
                b.EndMoves();
            }

            b.PostStep();
        }

        CountCallback(ticks, bytes);
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && s.Collider.Enabled && !s.Collider.IsTrigger && (rayMask & (1u << s.Collider.CachedLayer)) != 0;
}
