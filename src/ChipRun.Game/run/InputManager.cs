using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

/// <summary>
/// Turns the finger drag into the shared input direction: a smoothed per-frame pointer displacement in screen
/// sizes (a drag across the whole width within one frame gives x = 1), zero while no finger is down.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>Weight of the newest sample, clamped to 0..1 where it is used.</summary>
    public SharedVariable<float> snappiness = null!;

    /// <summary>The output, written every frame.</summary>
    public SharedVariable<Vector2> inputDirection = null!;

    private Vector2 lastPosition;
    private Vector2 lastDeltaX;
    private Vector2 mouseOrigin;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        var pointer = Host.Pointer;

        // A press that went down on a button is a click, not a drag.
        if (Host.Ui.PressedButton is not null)
        {
            mouseOrigin = Vector2.Zero;
            inputDirection.Value = mouseOrigin;
            return;
        }

        if (pointer.Down)
        {
            lastPosition = pointer.Position;
            lastDeltaX = Displacement(pointer.Position, pointer.ScreenWidth, pointer.ScreenHeight);
        }
        else if (pointer.Held)
        {
            var raw = Displacement(pointer.Position, pointer.ScreenWidth, pointer.ScreenHeight);
            var s = Math.Clamp(snappiness.Value, 0f, 1f);
            lastDeltaX += (raw - lastDeltaX) * s;
            mouseOrigin = lastDeltaX;
            lastPosition = pointer.Position;
        }
        else if (pointer.Up)
        {
            // The smoothing state is kept; the next press resets it.
            mouseOrigin = Vector2.Zero;
        }

        inputDirection.Value = mouseOrigin;
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        var v = mouseOrigin;
        var d = MathUtil.NormalizeSafe(new Vector3(v.X, 0f, v.Y));
        gizmos.Color = Color.Red;
        gizmos.DrawLine(Transform.Position, Transform.Position + (d * 10f));
    }

    private Vector2 Displacement(Vector2 position, int screenWidth, int screenHeight) =>
        new((position.X - lastPosition.X) / screenWidth, (position.Y - lastPosition.Y) / screenHeight);
}
