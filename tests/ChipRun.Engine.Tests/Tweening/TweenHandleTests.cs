/*
 * Checks that the handle returned by MovePosition speaks for one move only, even when the tween
 * behind it is used again. The first test ends a move in one of three ways, starts another on a
 * second transform and then uses the old handle against it. The second kills a running move
 * through its handle and asks for completion.
 */
using System.Numerics;
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests.Tweening;

public sealed class TweenHandleTests
{
    public enum Ending
    {
        Completed,
        KilledByHandle,
        KilledByTarget,
    }

    // A handle kept past its tween's end must not reach the next user of the same recycled tween: a level load that
    // kills its sequence's old handles would otherwise stop another object's move.
    [Theory]
    [InlineData(Ending.Completed)]
    [InlineData(Ending.KilledByHandle)]
    [InlineData(Ending.KilledByTarget)]
    public void AnOldHandle_AfterItsTweenWasReused_NeitherSeesNorStopsTheNewMove(Ending ending)
    {
        using var host = TestHosts.Create();
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b").Transform;
        var old = host.Tweens.MovePosition(a, new Vector3(2f, 0f, 0f), 0.1f);
        Assert.True(old.IsActive);
        switch (ending)
        {
            // Nothing to do here: the 0.1 s move takes 6 frames and ends within the 10 run below.
            case Ending.Completed:
                break;
            case Ending.KilledByHandle:
                host.RunFrames(1);
                old.Kill();
                break;
            default:
                host.RunFrames(1);
                host.Tweens.Kill(a);
                break;
        }

        host.RunFrames(10);
        Assert.False(old.IsActive);

        var fresh = host.Tweens.MovePosition(b, new Vector3(0f, 0f, 3f), 0.2f);
        // Both forms are tried, since a completing kill that got through would put b at its end at
        // once instead of just stopping it.
        old.Kill();
        old.Kill(complete: true);

        Assert.True(fresh.IsActive);
        // Handles must compare unequal even if both point at the same recycled tween, so equality
        // has to cover which use of it is meant.
        Assert.NotEqual(old, fresh);
        host.RunFrames(20);
        Assert.Equal(new Vector3(0f, 0f, 3f), b.Position);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void KillByHandle_WithComplete_JumpsToTheEnd_AndCallsTheCompletionOnceWithItsState()
    {
        using var host = TestHosts.Create();
        var a = host.Scene.CreateObject("a").Transform;
        var calls = new List<object>();
        var handle = host.Tweens.MovePosition(a, new Vector3(0f, 1f, 0f), 1f, static o => ((List<object>)o).Add(o), calls);
        host.RunFrames(3);

        handle.Kill(complete: true);
        host.RunFrames(3);
        // The second completing kill comes after the move has ended and must not call the
        // completion again.
        handle.Kill(complete: true);

        Assert.Equal(new Vector3(0f, 1f, 0f), a.Position);
        Assert.Single(calls);
    }
}
