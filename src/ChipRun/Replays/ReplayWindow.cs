using ChipRun.Engine.Backends.Raylib;
using ChipRun.Engine.Input;

namespace ChipRun.Replays;

/// <summary>
/// Plays a replay in the window, one recorded frame per drawn frame. Space pauses and goes on; while paused, period
/// or Right steps one frame. With a start frame it runs there first and waits, paused.
/// </summary>
public static class ReplayWindow
{
    /// <summary>Runs the replay; <paramref name="atFrame"/> is told the frame number after every played frame. Returns false when the window closed first.</summary>
    public static bool Play(ReplayRun run, int fromFrame, Func<bool> stop, Action<int> atFrame)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(stop);
        ArgumentNullException.ThrowIfNull(atFrame);
        var backend = (RaylibBackend)run.Host.Backend;
        var player = run.Player;
        var paused = false;
        while (!player.Finished)
        {
            if (backend.ShouldClose || stop())
            {
                return false;
            }

            if (paused)
            {
                run.Host.Idle();
                var keys = run.Host.Keys;
                if (keys.WasPressed(GameKey.Freeze))
                {
                    paused = false;
                }
                else if (keys.WasPressed(GameKey.StepFrame) || keys.WasPressed(GameKey.SteerRight))
                {
                    run.Step();
                    atFrame(player.Played);
                }

                continue;
            }

            run.Step();
            if (player.Played == 1)
            {
                // As in the game's window: the art is painted on workers once the first frame is up.
                _ = run.Scene.PaintArtInBackground();
            }

            atFrame(player.Played);
            paused = player.DevicePressed(GameKey.Freeze) || (fromFrame > 0 && player.Played == fromFrame);
        }

        return true;
    }
}
