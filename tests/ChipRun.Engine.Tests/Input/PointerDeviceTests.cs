/*
 * Feeds device reports and scripted input into PointerInput and KeyboardInput by hand, one
 * BeginFrame per frame, and checks in which frame each change shows. Scripted calls made before
 * BeginFrame take effect when the frame opens, while device calls come after it and count at once.
 */
using System.Numerics;
using ChipRun.Engine.Input;

namespace ChipRun.Engine.Tests.Input;

public sealed class PointerDeviceTests
{
    [Fact]
    public void Device_PressHoldRelease_GivesDownThenHeldThenUp_OnExactFrames()
    {
        var pointer = new PointerInput();
        var frames = new List<(bool Down, bool Held, bool Up)>();
        // Down and Up mark changes between frames: the second report starts the press, the third
        // only holds it, the fourth ends it and the fifth is idle again.
        foreach (var held in new[] { false, true, true, false, false })
        {
            pointer.BeginFrame();
            pointer.ApplyDevice(new Vector2(10f, 20f), held, moved: false, touches: 0);
            frames.Add((pointer.Down, pointer.Held, pointer.Up));
        }

        Assert.Equal([(false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false)], frames);
        Assert.Equal(new Vector2(10f, 20f), pointer.Position);
    }

    [Fact]
    public void IdleDevice_DoesNotUndoAScriptedPress()
    {
        var pointer = new PointerInput();
        pointer.Press(new Vector2(5f, 5f));

        pointer.BeginFrame();
        // With neither a press nor a move to report, the device's position is ignored too, so the
        // pointer stays at (5, 5) and not (300, 300).
        pointer.ApplyDevice(new Vector2(300f, 300f), held: false, moved: false, touches: 0);
        var down = pointer.Down;
        pointer.BeginFrame();
        pointer.ApplyDevice(new Vector2(300f, 300f), held: false, moved: false, touches: 0);

        Assert.True(down);
        Assert.True(pointer.Held);
        Assert.Equal(new Vector2(5f, 5f), pointer.Position);
    }

    [Theory]
    [InlineData(true, 3, 3)]
    [InlineData(false, 3, 1)]
    [InlineData(false, 0, 0)]
    public void TouchCount_HonoursTheMultiTouchSwitch(bool multiTouch, int touches, int expected)
    {
        // With the switch off, three touches count as one and none stays none; the pointer is held
        // either way once there is a touch.
        var pointer = new PointerInput { MultiTouchEnabled = multiTouch };

        pointer.BeginFrame();
        pointer.ApplyDevice(Vector2.Zero, touches > 0, moved: true, touches);

        Assert.Equal(expected, pointer.TouchCount);
        Assert.Equal(touches > 0, pointer.Held);
    }

    [Fact]
    public void DeviceKey_CountsInTheFrameItArrives_AndScriptedKeysInTheNext()
    {
        var keys = new KeyboardInput();
        keys.Press(GameKey.Restart);

        keys.BeginFrame();
        keys.PressNow(GameKey.Pause);

        Assert.True(keys.WasPressed(GameKey.Pause));
        Assert.True(keys.WasPressed(GameKey.Restart));
        keys.BeginFrame();
        Assert.False(keys.WasPressed(GameKey.Pause));
    }
}
