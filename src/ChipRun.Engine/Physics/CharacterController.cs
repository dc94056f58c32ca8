using System.Numerics;

namespace ChipRun.Engine.Physics;

/// <summary>
/// The upright capsule of a character: a radius, a total height and a centre in local units, scaled by the object's
/// world scale. It only describes the capsule (for casts and placement); it takes no part in the physics step.
/// </summary>
public sealed class CharacterController : Component
{
    /// <summary>Radius of the end spheres, local units; default 0.5.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height from the bottom to the top of the capsule, local units; default 2.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Centre of the capsule relative to the object, local units; default zero.</summary>
    public Vector3 Center { get; set; }
}
