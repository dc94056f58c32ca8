using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch) for this frame, written by the backend or a test script
/// before the frame runs. Positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class PointerInput
{
    private bool pressRequested;
    private bool releaseRequested;
    private bool deviceHeld;
    private bool keyDriven;

    /// <summary>The button went down during this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>The button is down this frame (also true in the frame it went down).</summary>
    public bool Held { get; private set; }

    /// <summary>The button was released during this frame.</summary>
    public bool Up { get; private set; }

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Screen width in whole pixels. Default 540.</summary>
    public int ScreenWidth { get; private set; } = 540;

    /// <summary>Screen height in whole pixels. Default 960.</summary>
    public int ScreenHeight { get; private set; } = 960;

    /// <summary>True while the press comes from the steer keys rather than a button or a finger; it reaches no UI button.</summary>
    public bool KeyDriven => keyDriven;

    /// <summary>Whether more than one touch is tracked. The game switches it off at start.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Touches down this frame as the device reports them; with multi-touch off, at most 1.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Sets the screen size in pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Moves the pointer (pixels from the bottom-left).</summary>
    public void MoveTo(Vector2 position) => Position = position;

    /// <summary>Presses the primary button at <paramref name="position"/> in the coming frame.</summary>
    public void Press(Vector2 position)
    {
        Position = position;
        pressRequested = true;
    }

    /// <summary>Releases the primary button in the coming frame.</summary>
    public void Release() => releaseRequested = true;

    /// <summary>
    /// Backend, after frame start: the device's primary pointer this frame. Only the device's own edges press or
    /// release, so scripted presses and a mouse that is left alone do not undo each other.
    /// </summary>
    internal void ApplyDevice(Vector2 position, bool held, bool moved, int touches)
    {
        TouchCount = MultiTouchEnabled ? touches : Math.Min(touches, 1);
        if (keyDriven)
        {
            // The keys own the pointer until they let go; a button pressed meanwhile is ignored until pressed again.
            deviceHeld = held;
            return;
        }

        if (moved || held)
        {
            Position = position;
        }

        if (held && !deviceHeld && !Held)
        {
            Down = true;
            Held = true;
        }
        else if (!held && deviceHeld && Held && !Down)
        {
            Held = false;
            Up = true;
        }

        deviceHeld = held;
    }

    /// <summary>
    /// After the devices: the steer keys drag the pointer sideways by <paramref name="dx"/> pixels. The first call
    /// presses it where it is (when nothing else holds it); later calls move it.
    /// </summary>
    internal void DriveByKeys(float dx)
    {
        if (!keyDriven)
        {
            if (Held)
            {
                return;
            }

            keyDriven = true;
            Down = true;
            Held = true;
            return;
        }

        if (Held)
        {
            Position += new Vector2(dx, 0f);
        }
    }

    /// <summary>After the devices: the steer keys are let go; a press they made is released (in the next frame if it went down in this one).</summary>
    internal void StopKeyDrive()
    {
        if (!keyDriven)
        {
            return;
        }

        keyDriven = false;
        if (Down)
        {
            releaseRequested = true;
        }
        else if (Held)
        {
            Held = false;
            Up = true;
        }
    }

    /// <summary>A replay: this frame's state is the recorded one, and nothing asked for earlier carries over.</summary>
    internal void Restore(in InputFrame frame)
    {
        Position = frame.Position;
        Down = (frame.Pointer & PointerFlags.Down) != 0;
        Held = (frame.Pointer & PointerFlags.Held) != 0;
        Up = (frame.Pointer & PointerFlags.Up) != 0;
        keyDriven = (frame.Pointer & PointerFlags.KeyDriven) != 0;
        TouchCount = frame.TouchCount;
        ScreenWidth = frame.ScreenWidth;
        ScreenHeight = frame.ScreenHeight;
        pressRequested = false;
        releaseRequested = false;
    }

    /// <summary>Host frame start: turns this frame's requests into the Down/Held/Up state.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BeginFrame()
    {
        Down = false;
        Up = false;
        if (pressRequested && !Held)
        {
            Down = true;
            Held = true;
        }

        pressRequested = false;

        // A release asked for in the frame of the press waits one frame, so the press is never lost.
        if (releaseRequested && !Down)
        {
            if (Held)
            {
                Held = false;
                Up = true;
            }

            keyDriven = false;
            releaseRequested = false;
        }
    }
}
