using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Composition.Run;

/// <summary>
/// Makes the magnet's zone reach as far as the stretched magnet point (its local z scale, in metres). The depth
/// moves in steps of <see cref="step"/> and only when the reach leaves the current step, so the zone's shape is
/// rebuilt now and then rather than every frame.
/// </summary>
public sealed class MagnetReach : Behaviour
{
    /// <summary>The point the magnet stretches.</summary>
    public Transform magneticPoint = null!;

    /// <summary>The zone, a box from just behind the magnet point reaching forward.</summary>
    public BoxCollider zone = null!;

    /// <summary>How far the zone reaches behind the magnet point, metres: a chip pulled onto the point stays inside.</summary>
    public const float Behind = 1.0f;

    /// <summary>Depth granularity, metres.</summary>
    public float step = 0.25f;

    /// <summary>Shallowest zone, metres.</summary>
    public float minimumDepth = 0.5f;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void LateUpdate()
    {
        var reach = MathF.Max(minimumDepth, magneticPoint.LocalScale.Z);
        var depth = zone.Size.Z - Behind;
        if (reach <= depth && reach > depth - (2f * step))
        {
            return;
        }

        depth = MathF.Max(minimumDepth, MathF.Ceiling(reach / step) * step);
        zone.Size = zone.Size with { Z = depth + Behind };
        zone.Center = new Vector3(zone.Center.X, zone.Center.Y, (depth - Behind) / 2f);
    }
}
