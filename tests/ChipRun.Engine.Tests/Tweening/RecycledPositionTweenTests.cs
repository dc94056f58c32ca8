/*
 * Checks that position tweens stay with their own transform when one starts after another has
 * completed or been killed. Each test moves transform a first, ends that move, then starts one on
 * b and steps the host, watching that a stays where it was left.
 */
using System.Numerics;
using ChipRun.Engine.Tests.Support;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine.Tests.Tweening;

public sealed class RecycledPositionTweenTests
{
    /// <summary>
    /// The first move lasts at most 30 frames, so it is over after 40. Its zero-second case must
    /// land as well.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0f, 0.3f)]
    public void MovePosition_AfterAnEndedOne_StartsFreshOnItsOwnTransform(float firstSeconds, float secondSeconds)
    {
        using var host = TestHosts.Create();
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b").Transform;
        b.Position = new Vector3(0f, 2f, 0f);
        host.Tweens.MovePosition(a, new Vector3(4f, 0f, 0f), firstSeconds);
        host.RunFrames(40);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.Position);
        Assert.Equal(0, host.Tweens.ActiveCount);

        host.Tweens.MovePosition(b, new Vector3(0f, 2f, 6f), secondSeconds);
        // Returns 0 because the ended tween no longer counts for a, even if the same object now
        // moves b.
        Assert.Equal(0, host.Tweens.Kill(a));
        Assert.True(host.Tweens.IsTweening(b));
        host.RunFrames(2);
        // Two frames into a 0.5 s move is a fraction of 2/30, so a tween that kept its old elapsed
        // time or start would be further along or elsewhere.
        var expected = Vector3.Lerp(new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 6f), Easing.Evaluate(Easing.Default, 2f * TestHosts.Frame / secondSeconds));
        Assert.Equal(expected.Z, b.Position.Z, 4);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.Position);

        host.RunFrames(40);
        Assert.Equal(new Vector3(0f, 2f, 6f), b.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.Position);
    }

    /// <summary>
    /// The second move starts straight after the kill, with no frame between them to clear the
    /// killed tween from the list. Reusing it at that moment could carry a along or leave one entry
    /// listed twice.
    /// </summary>
    [Fact]
    public void MovePosition_KilledByItsTransform_StopsAndIsNotReusedWhileListed()
    {
        using var host = TestHosts.Create();
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b").Transform;
        host.Tweens.MovePosition(a, new Vector3(1f, 0f, 0f), 1f);
        host.RunFrames(3);
        Assert.Equal(1, host.Tweens.Kill(a));
        var stoppedAt = a.Position;

        host.Tweens.MovePosition(b, new Vector3(0f, 0f, 3f), 0.2f);
        host.RunFrames(30);

        Assert.Equal(stoppedAt, a.Position);
        Assert.Equal(new Vector3(0f, 0f, 3f), b.Position);
    }
}
