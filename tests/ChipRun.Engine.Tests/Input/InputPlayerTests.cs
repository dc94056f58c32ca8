/*
 * Checks that input recorded on one host can drive another, frame by frame. Recorder and player
 * both plug into GameHost.InputTap: the recorder stores an InputFrame for each step, and the
 * player feeds stored frames back and tells through NextDelta how long the next step must be. The
 * tests call InputFrame.Capture after a step to see what the host really held, and compare that
 * with the recording.
 */
using System.Numerics;
using ChipRun.Engine.Input;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Input;

[Collection(nameof(ProcessWideState))]
public sealed class InputPlayerTests
{
    // A script that leaves state across frames: a tap released in its own frame, steer keys that press and drag the
    // pointer, a key pressed once, a hold while the keys drive, and frames of different length.
    private static readonly (float Delta, Action<GameHost> Script)[] Script =
    [
        (1f / 60f, h => h.Pointer.MoveTo(new Vector2(100f, 200f))),
        (1f / 60f, h => { h.Pointer.Press(new Vector2(120f, 210f)); h.Pointer.Release(); }),
        (1f / 30f, _ => { }),
        (1f / 60f, h => h.Keys.Hold(GameKey.SteerRight)),
        (0.021f, h => h.Keys.Press(GameKey.Pause)),
        (1f / 60f, h => h.Pointer.Press(new Vector2(10f, 10f))),
        (1f / 60f, h => h.Keys.Hold(GameKey.SteerLeft)),
        (1f / 60f, h => h.Keys.Release(GameKey.SteerRight)),
        (1f / 60f, h => h.Keys.Release(GameKey.SteerLeft)),
        (1f / 60f, _ => { }),
        (0f, h => h.Pointer.Press(new Vector2(300f, 400f))),
        (1f / 60f, h => h.Pointer.Release()),
    ];

    [Fact]
    public void Player_GivesGameCodeTheRecordedInput_EveryFrame_WhenFedToANewHost()
    {
        var recorded = new InputRecorder();
        var seen = new List<InputFrame>();
        using (var host = new GameHost())
        {
            host.InputTap = recorded;
            foreach (var (delta, script) in Script)
            {
                // The script runs before the step, so what it sets belongs to the frame about to
                // be taken.
                script(host);
                host.Step(delta);
                seen.Add(InputFrame.Capture(host));
            }
        }

        var replayed = new List<InputFrame>();
        using (var host = new GameHost())
        {
            var player = new InputPlayer(recorded.Frames);
            host.InputTap = player;
            // This host gets no script, so the player is its only source of input. NextDelta is
            // read before Step uses up the frame, and Finished ends the loop after the last one.
            while (!player.Finished)
            {
                host.Step(player.NextDelta);
                replayed.Add(InputFrame.Capture(host));
            }
        }

        Assert.Equal(seen, recorded.Frames);
        Assert.Equal(seen, replayed);
        // These two checks guard the script: without a key-driven pointer and a Pause press in it,
        // the comparisons above could pass without covering those cases.
        Assert.Contains(seen, f => (f.Pointer & PointerFlags.KeyDriven) != 0);
        Assert.Contains(seen, f => f.WasPressed(GameKey.Pause));
    }

    [Fact]
    public void Player_Overrides_WhatAScriptWrites_DuringTheReplay()
    {
        // No pointer flag is set and the position is (5, 6), unlike the press at (50, 50) and the
        // held key below, so any write that gets through changes the captured frame.
        var frame = new InputFrame(1f / 60f, new Vector2(5f, 6f), PointerFlags.None, 0, 540, 960, 0, 0);
        using var host = new GameHost();
        host.InputTap = new InputPlayer([frame, frame]);
        host.Pointer.Press(new Vector2(50f, 50f));
        host.Keys.Hold(GameKey.SteerLeft);

        host.Step(frame.DeltaSeconds);
        // The second step would reveal a press or held key that the first had only postponed.
        host.Step(frame.DeltaSeconds);

        Assert.Equal(frame, InputFrame.Capture(host));
    }

    [Fact]
    public void Player_Throws_WhenStepsOutlastTheRecording()
    {
        using var host = new GameHost();
        var player = new InputPlayer([new InputFrame(1f / 60f, Vector2.Zero, PointerFlags.None, 0, 540, 960, 0, 0)]);
        host.InputTap = player;
        host.Step(1f / 60f);

        // Finished is true as soon as the last frame has been used, so callers can test it before
        // each step; stepping on regardless throws instead of repeating old input.
        Assert.True(player.Finished);
        Assert.Throws<InvalidOperationException>(() => host.Step(1f / 60f));
    }

    [Fact]
    public void Recorder_AllocatesNothingPerFrame_OnceItsBufferHasGrown()
    {
        using var host = new GameHost();
        var recorder = new InputRecorder();
        // One past a power of two, so the list has just doubled to 8192 and the next thousand fit.
        const int frames = 4097;
        for (var i = 0; i < frames; i++)
        {
            // Called directly and not through Step, so that the host's own work stays out of the
            // measurement.
            recorder.AfterInput(host);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            recorder.AfterInput(host);
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        // Confirms that each call stored a frame; otherwise zero bytes would prove nothing.
        Assert.Equal(frames + 1000, recorder.Frames.Count);
        Assert.Equal(0, after - before);
    }
}
