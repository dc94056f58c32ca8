using System.Runtime.CompilerServices;
namespace ChipRun.Engine.Input;

/// <summary>
/// Steers with the keys as with a drag: while <see cref="GameKey.SteerLeft"/> or <see cref="GameKey.SteerRight"/>
/// is held (and no button or finger holds the pointer) the primary pointer is pressed where it is and travels
/// sideways at a steady speed; letting go releases it. The host applies it each frame after the devices are read.
/// </summary>
public sealed class KeyDrag
{
    /// <summary>Sideways travel while a steer key is held, in screen widths per second of real time. Default 0.35.</summary>
    public float ScreenWidthsPerSecond { get; set; } = 0.35f;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Apply(KeyboardInput keys, PointerInput pointer, float unscaledDeltaSeconds)
    {
        var left = keys.IsHeld(GameKey.SteerLeft) || keys.WasPressed(GameKey.SteerLeft);
        var right = keys.IsHeld(GameKey.SteerRight) || keys.WasPressed(GameKey.SteerRight);
        if (!left && !right)
        {
            pointer.StopKeyDrive();
            return;
        }

        var direction = (right ? 1f : 0f) - (left ? 1f : 0f);
        pointer.DriveByKeys(direction * ScreenWidthsPerSecond * unscaledDeltaSeconds * pointer.ScreenWidth);
    }
}
