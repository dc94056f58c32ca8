/*
 * Checks the objects that a built game shares across its parts: one button feedback, one tutorial
 * type, and the sound switch backed by the preferences. Each test builds its own host and scene,
 * then compares what the scene holds with what the host's singleton lookup returns.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Shell;
using Orvel.UI;

namespace ChipRun.Game.Tests.Composition;

public sealed class SharedUtilitiesSceneTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void ShellButtons_ShareTheHostsOneFeedback_WhichClicksOnAPress()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(3);

        Assert.Same(scene.ButtonFeedback, Singleton<ButtonFeedback>.Instance(host));
        Assert.Single(host.Scene.FindAllOfType<ButtonFeedback>());

        // X and Y are a corner and Z and W the width and height, so adding half of each presses
        // the middle of the button.
        var r = scene.PauseButton.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ResolveOnScreen();
        host.Pointer.Press(new Vector2(r.X + (r.Z / 2f), r.Y + (r.W / 2f)));
        host.Step(Frame);
        Assert.Contains("button click", scene.SoundPlayer.audioSource.History);
    }

    [Fact]
    public void TheHint_PlaysTheHostsOneTutorialType()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var scene = GameScene.Build(host, new GameSceneOptions());

        Assert.Same(scene.Assets.TutorialHand, SingletonDataAsset<TutorialType>.Instance(host));
        Assert.Same(scene.Assets.TutorialHand, scene.Tutorial.tutorialType);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void SoundSwitch_IsOnOnlyForAStoredOne_AndSavesAsOneOrZero(int? stored, bool on)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        // A null case leaves the key unwritten, which tests the default: sound on. The value must
        // be stored before the scene is built, as the switch is read straight afterwards.
        if (stored is { } v)
        {
            host.Preferences.SetInt(PauseMangerBehaviour.AudioKey, v);
        }

        var scene = GameScene.Build(host, new GameSceneOptions());
        Assert.Equal(on, scene.Assets.AudioStatus.Value);

        // Setting the opposite value guarantees a real change. A stored 2 reads as off, so the
        // switch goes on and 1 is saved.
        scene.Assets.AudioStatus.Value = !on;
        Assert.Equal(on ? 0 : 1, host.Preferences.GetInt(PauseMangerBehaviour.AudioKey));
    }
}
