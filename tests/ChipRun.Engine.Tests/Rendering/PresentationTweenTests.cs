/*
 * Checks tweens on images and renderers: which value they change, which copy they write to, and
 * how they end. Each test steps a host by frames and compares the value reached.
 */
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Tweening;
using ChipRun.Engine.UI;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class PresentationTweenTests
{
    [Fact]
    public void AlphaTween_ChangesOnlyAlpha_AndIsKilledByItsImage()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var image = host.Scene.CreateObject("Fade").AddComponent<Image>(i => i.Color = new Color(0.2f, 0.3f, 0.4f, 0f));

        image.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);
        // 15 frames are 0.25 s, half of the tween, so linear easing takes alpha from 0 to 0.5.
        host.RunFrames(15);
        Assert.Equal(0.5f, image.Color.A, 2);
        Assert.Equal((0.2f, 0.3f, 0.4f), (image.Color.R, image.Color.G, image.Color.B));

        // Killing with complete set jumps to the end value and returns the number of tweens
        // killed.
        Assert.Equal(1, image.KillTweens(complete: true));
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void FloatTween_OnARenderer_WritesItsOwnCopy_NotTheSharedMaterial()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var shared = new Material("Transition", "Transition");
        shared.SetFloat("_Progress", 0f);
        var renderer = host.Scene.CreateObject("Cover").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var completed = false;

        renderer.TweenFloat("_Progress", 1f, 0.25f).OnComplete(() => completed = true);
        host.RunFrames(17);

        Assert.True(completed);
        Assert.Equal(1f, renderer.Material.GetFloat("_Progress"));
        Assert.Equal(0f, shared.GetFloat("_Progress"));
        // A finished tween is no longer held under its material, so none is left to kill.
        Assert.Equal(0, host.Tweens.Kill(renderer.Material));
    }
}
