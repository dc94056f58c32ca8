/*
 * Checks that steering by key matches steering by pointer drag at the same speed. Play runs one
 * fresh, seeded game with deterministic physics and takes the input as three callbacks: at the
 * start, after each steered frame, and at the end. The test plays it once with a held key and once
 * with a drag, then compares the results.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Composition;

namespace ChipRun.Game.Tests.Composition;

public sealed class SteerKeysSceneTests
{
    private const float Frame = 1f / 60f;
    private const int SteerFrames = 40;

    [Theory]
    [InlineData(GameKey.SteerRight, 1f)]
    [InlineData(GameKey.SteerLeft, -1f)]
    public void SteerKey_StartsTheRun_AndMovesTheStickAsADragOfTheSameSpeedDoes(GameKey key, float sign)
    {
        var byKeys = Play(host => host.Keys.Hold(key), (_, _) => { }, host => host.Keys.Release(key));
        var byDrag = Play(
            host => host.Pointer.Press(new Vector2(270f, 300f)),
            (host, i) => host.Pointer.MoveTo(new Vector2(270f + (sign * PixelsPerFrame(host) * i), 300f)),
            host => host.Pointer.Release());

        Assert.True(byKeys.Started);
        // Multiplying by the sign lets one check serve both directions, and rules out two runs
        // that agree because neither moved.
        Assert.True(sign * byKeys.StickX > 0.5f, $"the stick only reached x = {byKeys.StickX}");
        Assert.Equal(byDrag.StickX, byKeys.StickX, 3);
        Assert.Equal(byDrag.TutorialShown, byKeys.TutorialShown);
    }

    /// <summary>
    /// Turns the key speed into pixels for one frame: half a screen width per second on a 540-pixel
    /// screen would be 4.5.
    /// </summary>
    private static float PixelsPerFrame(GameHost host) => host.KeyDrag.ScreenWidthsPerSecond * host.Pointer.ScreenWidth * Frame;

    private static (bool Started, float StickX, bool TutorialShown) Play(Action<GameHost> begin, Action<GameHost, int> during, Action<GameHost> end)
    {
        using var host = new GameHost(new HostOptions { Seed = 3, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames((int)(GameScene.TransitionSeconds * 60f) * 2 + 5, Frame);
        var startX = scene.Stick.Transform.Position.X;

        begin(host);
        // Counting from 1 makes the first move one frame's travel, made after a step has seen the
        // press.
        for (var i = 1; i <= SteerFrames; i++)
        {
            host.Step(Frame);
            during(host, i);
        }

        end(host);
        host.RunFrames(20, Frame);
        return (scene.Assets.IsGamePlayStarted.Value, scene.Stick.Transform.Position.X - startX, scene.Tutorial.image.SceneObject.ActiveInHierarchy);
    }
}
