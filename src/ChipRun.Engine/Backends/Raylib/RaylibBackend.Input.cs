using System.Numerics;
using System.Runtime.InteropServices;
using ChipRun.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    private readonly List<bool> rawEdges = [];
    private readonly LostTapFilter lostTaps = new();
    private X11RawButtons? rawButtons;

    /// <summary>Switches between the window and a borderless window that covers the monitor.</summary>
    public void ToggleFullscreenView()
    {
        ToggleBorderlessWindowed();
        UpdateView();
    }

    /// <summary>
    /// Reads the keys from raylib's queue of presses, which keeps a key pressed and released within one frame,
    /// then the keys held now; then works the window's own keys.
    /// </summary>
    private void PollKeys(GameHost host)
    {
        var keys = host.Keys;
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (GameKeyOf((KeyboardKey)code) is { } game)
            {
                keys.PressNow(game);
            }
        }

        if (IsKeyDown(KeyboardKey.Left) || IsKeyDown(KeyboardKey.A))
        {
            keys.HoldNow(GameKey.SteerLeft);
        }

        if (IsKeyDown(KeyboardKey.Right) || IsKeyDown(KeyboardKey.D))
        {
            keys.HoldNow(GameKey.SteerRight);
        }

        if (keys.WasPressed(GameKey.ToggleGizmos))
        {
            ShowGizmos = !ShowGizmos;
        }

        if (keys.WasPressed(GameKey.ToggleFullscreen))
        {
            ToggleFullscreenView();
        }

        if (keys.WasPressed(GameKey.Screenshot))
        {
            RequestScreenshot(DefaultScreenshotPath(host));
        }
    }

    private static GameKey? GameKeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape or KeyboardKey.P => GameKey.Pause,
        KeyboardKey.F12 => GameKey.Screenshot,
        KeyboardKey.F3 => GameKey.ToggleGizmos,
        KeyboardKey.Tab => GameKey.SelectNext,
        KeyboardKey.R => GameKey.Restart,
        KeyboardKey.F11 => GameKey.ToggleFullscreen,
        KeyboardKey.Space => GameKey.Freeze,
        KeyboardKey.Period => GameKey.StepFrame,
        KeyboardKey.Left or KeyboardKey.A => GameKey.SteerLeft,
        KeyboardKey.Right or KeyboardKey.D => GameKey.SteerRight,
        _ => null,
    };

    /// <summary>
    /// Feeds the X server's raw button events of this frame to the lost-tap filter; true, with the pointer's
    /// position in window pixels, when this frame should carry a tap that raylib missed.
    /// </summary>
    private bool RecoverLostTap(bool raylibShowsButton, out Vector2 windowPoint)
    {
        windowPoint = default;
        if (rawButtons is null)
        {
            return false;
        }

        rawButtons.Drain(rawEdges);
        var over = false;
        if (rawEdges.Count > 0 || lostTaps.Pending > 0)
        {
            var (x, y, _) = rawButtons.Pointer();
            var origin = GetWindowPosition();
            windowPoint = new Vector2(x - origin.X, y - origin.Y);
            over = windowPoint.X >= 0 && windowPoint.Y >= 0 && windowPoint.X < GetScreenWidth() && windowPoint.Y < GetScreenHeight();
        }

        return lostTaps.Frame(CollectionsMarshal.AsSpan(rawEdges), raylibShowsButton, over);
    }

    /// <summary>
    /// raylib writes its own screenshot into the working folder on an F12 press edge, and nothing turns that off;
    /// holding F12 in its key state just before it looks leaves it no edge. The game's F12 comes from the key queue.
    /// </summary>
    private static unsafe void HoldCaptureKey()
    {
        var hold = new AutomationEvent { Type = AutomationKeyDown };
        hold.Params[0] = (int)KeyboardKey.F12;
        PlayAutomationEvent(hold);
    }

    // raylib's automation event kind for a key held down.
    private const uint AutomationKeyDown = 2;
}
