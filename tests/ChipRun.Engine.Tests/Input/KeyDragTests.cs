/*
 * Checks how held steer keys act as a finger on the pointer, and how device input and key input
 * share it. Most tests queue keys or pointer moves on a GameHost and then step it by whole frames.
 * The later ones call PointerInput or KeyboardInput directly, where the order matters: BeginFrame
 * opens the frame, the device's report follows, and the key drive comes last.
 */
using System.Numerics;
using ChipRun.Engine.Input;

namespace ChipRun.Engine.Tests.Input;

public sealed class KeyDragTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(GameKey.SteerRight, 1f)]
    [InlineData(GameKey.SteerLeft, -1f)]
    public void SteerKey_PressesThePointerWhereItIs_ThenDragsItSideways_AtTheSetSpeed(GameKey key, float sign)
    {
        using var host = new GameHost();
        host.Pointer.MoveTo(new Vector2(200f, 300f));
        host.Keys.Hold(key);

        host.Step(Frame);
        var first = (host.Pointer.Down, host.Pointer.Held, host.Pointer.KeyDriven, host.Pointer.Position);
        host.Step(Frame);
        host.Step(Frame);

        Assert.Equal((true, true, true, new Vector2(200f, 300f)), first);
        Assert.False(host.Pointer.Down);
        // The first step only presses, so three steps give two moves: X ends at 200 plus or minus
        // twice the distance of one frame.
        var perFrame = host.KeyDrag.ScreenWidthsPerSecond * host.Pointer.ScreenWidth * Frame;
        Assert.Equal(200f + (sign * 2f * perFrame), host.Pointer.Position.X, 3);
        Assert.Equal(300f, host.Pointer.Position.Y);
    }

    [Fact]
    public void LettingGo_ReleasesThePointer_InTheNextFrame()
    {
        using var host = new GameHost();
        host.Keys.Hold(GameKey.SteerRight);
        host.Step(Frame);
        host.Step(Frame);

        host.Keys.Release(GameKey.SteerRight);
        host.Step(Frame);

        // The release frame reports Up with KeyDriven already false; the frame after it clears Up,
        // so a release is seen once.
        Assert.Equal((false, false, true, false), (host.Pointer.Down, host.Pointer.Held, host.Pointer.Up, host.Pointer.KeyDriven));
        host.Step(Frame);
        Assert.False(host.Pointer.Up);
    }

    [Fact]
    public void ATapOfASteerKey_StillGivesAPress_ThenARelease()
    {
        using var host = new GameHost();
        // Press without Hold lasts one frame, so the second step already sees the key gone and
        // turns the press into a release.
        host.Keys.Press(GameKey.SteerLeft);

        host.Step(Frame);
        var down = host.Pointer.Down;
        host.Step(Frame);

        Assert.True(down);
        Assert.True(host.Pointer.Up);
        Assert.False(host.Pointer.Held);
    }

    [Fact]
    public void BothSteerKeys_HoldThePointerStill()
    {
        using var host = new GameHost();
        host.Pointer.MoveTo(new Vector2(100f, 100f));
        host.Keys.Hold(GameKey.SteerLeft);
        host.Keys.Hold(GameKey.SteerRight);

        // Left and right cancel to no movement, yet the keys still count as held, so the pointer
        // stays pressed in place for all five frames.
        host.RunFrames(5, Frame);

        Assert.True(host.Pointer.Held);
        Assert.Equal(new Vector2(100f, 100f), host.Pointer.Position);
    }

    [Fact]
    public void SteerKey_LeavesAPointerThatIsAlreadyHeld_ToItsOwner()
    {
        using var host = new GameHost();
        host.Pointer.Press(new Vector2(50f, 60f));
        // This step makes the scripted press take effect before the key arrives, so the pointer
        // already has an owner when steering starts.
        host.Step(Frame);

        host.Keys.Hold(GameKey.SteerRight);
        host.RunFrames(3, Frame);

        Assert.True(host.Pointer.Held);
        Assert.False(host.Pointer.KeyDriven);
        Assert.Equal(new Vector2(50f, 60f), host.Pointer.Position);
    }

    [Fact]
    public void Device_CannotPressOrMoveThePointer_WhileTheKeysDriveIt()
    {
        var pointer = new PointerInput();
        pointer.BeginFrame();
        // A move without a press places the pointer at (10, 10); the key drive of 0 then presses
        // it there.
        pointer.ApplyDevice(new Vector2(10f, 10f), held: false, moved: true, touches: 0);
        pointer.DriveByKeys(0f);
        pointer.BeginFrame();
        pointer.ApplyDevice(new Vector2(400f, 400f), held: true, moved: true, touches: 0);
        // The device's (400, 400) is ignored while the keys drive, so X is 10 + 5 = 15, and Down
        // stays false because the press is a frame old.
        pointer.DriveByKeys(5f);

        Assert.Equal((false, true, false), (pointer.Down, pointer.Held, pointer.Up));
        Assert.Equal(new Vector2(15f, 10f), pointer.Position);

        // The device's release while the keys still drive does not end their drag either.
        pointer.BeginFrame();
        pointer.ApplyDevice(new Vector2(400f, 400f), held: false, moved: false, touches: 0);
        pointer.DriveByKeys(5f);
        Assert.Equal((false, true, false), (pointer.Down, pointer.Held, pointer.Up));
    }

    [Fact]
    public void HeldKey_CountsAsPressedInItsFirstFrameOnly_AndStaysHeldUntilReleased()
    {
        var keys = new KeyboardInput();
        keys.Hold(GameKey.SteerLeft);
        var frames = new List<(bool Pressed, bool Held)>();
        for (var i = 0; i < 4; i++)
        {
            // The release is queued before the third BeginFrame, so that frame already reads the
            // key as not held.
            if (i == 2)
            {
                keys.Release(GameKey.SteerLeft);
            }

            keys.BeginFrame();
            frames.Add((keys.WasPressed(GameKey.SteerLeft), keys.IsHeld(GameKey.SteerLeft)));
        }

        Assert.Equal([(true, true), (false, true), (false, false), (false, false)], frames);
    }

    [Fact]
    public void DeviceHold_LastsOnlyTheFrameItIsReported()
    {
        var keys = new KeyboardInput();
        keys.BeginFrame();
        // HoldNow acts inside the current frame, after BeginFrame, and the next BeginFrame drops
        // it unless the device reports the key again.
        keys.HoldNow(GameKey.SteerRight);
        var held = keys.IsHeld(GameKey.SteerRight);
        keys.BeginFrame();

        Assert.True(held);
        Assert.False(keys.IsHeld(GameKey.SteerRight));
    }
}
