using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// One movement step for a behaviour's scene object: each method acts either in the frame step or in the
/// physics step and does nothing in the other.
/// </summary>
#pragma warning disable CA1715 // the game's own name for the strategy
public interface MoveObject
#pragma warning restore CA1715
#pragma warning disable IDE1006 // the data model's member names, implemented by every movement method
{
    /// <summary>The behaviour whose scene object is moved.</summary>
    Behaviour baseMono { get; set; }

    /// <summary>Speed reference; its value is read at each use.</summary>
    ValueReference<float> speed { get; set; }

    /// <summary>x the lowest, y the highest allowed world x.</summary>
    Vector2 HorizontalLimitationMinMax { get; set; }

    /// <summary>True for the methods that act in the physics step; descriptive only.</summary>
    bool forceFixedUpdate { get; set; }

    /// <summary>Frame step.</summary>
    void Update(Vector3 direction);

    /// <summary>Replaces the speed reference.</summary>
    void UpdateSpeed(ValueReference<float> newSpeed);

    /// <summary>Physics step.</summary>
    void FixedUpdate(Vector3 direction);
}
#pragma warning restore IDE1006
