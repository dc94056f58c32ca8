using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Run;

/// <summary>
/// What the stick steers by: the drag's sideways part with a steady forward lean. The rig runs forward on its own,
/// so the stick always faces somewhere ahead and the drag only swings it left or right; a faster swipe swings it
/// further. While the stick is withheld (a gate up to the end of its mini-game) it faces straight ahead, so that
/// the chips lined up before it lie in front of its magnet. Runs after the drag input and before the stick in each
/// frame.
/// </summary>
public sealed class StickSteering : Behaviour
{
    /// <summary>The drag input.</summary>
    public SharedVariable<Vector2> drag = null!;

    /// <summary>The stick's input.</summary>
    public SharedVariable<Vector2> steering = null!;

    /// <summary>The stick permission of the player manager.</summary>
    public SharedVariable<bool> allowStickMovement = null!;

    /// <summary>Forward lean, in the drag's units (screen sizes per frame).</summary>
    public float forwardLean = 0.004f;

    protected override void Update() =>
        steering.Value = new Vector2(allowStickMovement.Value ? drag.Value.X : 0f, forwardLean);
}
