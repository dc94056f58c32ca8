using System.Numerics;

namespace ChipRun.Engine.Input;

/// <summary>
/// Everything game code reads of one frame's input: the real-time delta, the primary pointer, the screen size and
/// the keys (bit <c>1 &lt;&lt; (int)key</c> of each mask).
/// </summary>
public readonly record struct InputFrame(
    float DeltaSeconds,
    Vector2 Position,
    PointerFlags Pointer,
    int TouchCount,
    int ScreenWidth,
    int ScreenHeight,
    uint KeysPressed,
    uint KeysHeld)
{
    /// <summary>How many keys a mask holds; every <see cref="GameKey"/> fits.</summary>
    public static readonly int KeyCount = Enum.GetValues<GameKey>().Length;

    /// <summary>Copies the host's input as it stands after the devices are read.</summary>
    public static InputFrame Capture(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var p = host.Pointer;
        var flags = (p.Down ? PointerFlags.Down : 0) | (p.Held ? PointerFlags.Held : 0) | (p.Up ? PointerFlags.Up : 0)
            | (p.KeyDriven ? PointerFlags.KeyDriven : 0);
        return new InputFrame(
            host.Clock.UnscaledDeltaTime, p.Position, flags, p.TouchCount, p.ScreenWidth, p.ScreenHeight,
            host.Keys.PressedMask(), host.Keys.HeldMask());
    }

    /// <summary>Makes this frame the host's input, replacing whatever the devices wrote.</summary>
    public void ApplyTo(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Pointer.Restore(this);
        host.Keys.Restore(KeysPressed, KeysHeld);
    }

    /// <summary>Whether <paramref name="key"/> went down in this frame.</summary>
    public bool WasPressed(GameKey key) => (KeysPressed & (1u << (int)key)) != 0;
}
