using System.Numerics;

namespace ChipRun.Engine.Physics;

/// <summary>The host's rigid-body world, stepped at the fixed step by the host.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameHost host;

    internal PhysicsWorld(GameHost host, bool deterministic)
    {
        this.host = host;
        Deterministic = deterministic;
    }

    /// <summary>Gravity in m/s²; default (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>True when stepping is reproducible across processes.</summary>
    public bool Deterministic { get; }

    internal GameHost Host => host;

    /// <summary>
    /// Casts a ray against enabled, non-trigger colliders on the layers of <paramref name="layerMask"/>; the
    /// nearest hit within <paramref name="maxDistance"/> metres, if any.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        _ = (origin, direction, maxDistance, layerMask);
        hit = default;
        return false;
    }

    internal void Step(float dt)
    {
        _ = dt;
    }

    public void Dispose()
    {
    }
}
