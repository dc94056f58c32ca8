/*
 * Follows the chip count badge through a run in the full game scene: it tracks the stick on
 * screen, draws over the world, shows the chip count, hides on a loss and returns after a reload.
 * The steps build on each other, so their order matters.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition;

namespace ChipRun.Game.Tests.Composition;

public sealed class ChipCountBadgeSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The host gets its own temporary data folder, so runs share no saved data. It is deleted
    /// after the test, once the host has been disposed.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-badge-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void TheCountBadge_FloatsOverTheMovingStick_OnTopOfTheWorld_AndHidesWhenTheLevelEnds()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());
        // Waits out the opening transition before pressing.
        host.RunFrames(3 + (int)(GameScene.TransitionSeconds * 60f) + 1);
        host.Pointer.Press(new Vector2(270f, 300f));
        host.RunFrames(90);

        var badge = scene.ChipCountBadge.SceneObject;
        var image = badge.GetComponent<Image>()!;
        var onScreen = badge.GetComponent<RectTransform>()!.ResolveOnScreen();
        var expected = scene.MainCamera.WorldToScreenPoint(scene.Stick.Transform.Position + GameScene.ChipCountOffset);
        Assert.True(scene.Stick.Transform.Position.Z > 1f, "the run did not move the stick");
        // ResolveOnScreen returns x, y, width and height, so half the size is added to compare
        // centres, within one pixel.
        Assert.Equal(expected.X, onScreen.X + (onScreen.Z / 2f), 1f);
        Assert.Equal(expected.Y, onScreen.Y + (onScreen.W / 2f), 1f);
        Assert.Equal((int)DepthComparison.Always, image.Material!.GetInt(Material.UiDepthTestProperty));
        Assert.Contains(host.Ui.CollectDrawList(), e => ReferenceEquals(e.Image, image));
        var count = badge.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(scene.Assets.NumberOfChips.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);

        scene.Assets.LevelLose.Raise();
        // Hiding works through clear colours, at once and without a frame, while the object stays
        // active.
        Assert.Equal(Color.Clear, image.Color);
        Assert.Equal(Color.Clear, count.Color);
        Assert.True(badge.ActiveSelf);

        host.Pointer.Release();
        scene.LevelRequest.ReloadLevelRaise();
        host.RunFrames((int)(GameScene.TransitionSeconds * 60f) + 4);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Color.Black, count.Color);
    }
}
